/*
 * Groups shake records; its entry is created up front with default values.
 */
namespace TarvoSDKSlim;

public sealed class ShakeDatas
{
    public ShakeData BuildingExplosion = new();
}
