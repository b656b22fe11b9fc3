/*
 * Seals MenuManagerBase without adding behaviour; the singleton is typed to that base.
 */
namespace TarvoSDKSlim.MenuManagerV1;

public sealed class MenuManager : MenuManagerBase
{
}
