/*
 * One flag entry; FlagsData finds it by Name, and IsWork admits it to the random pool.
 */
namespace TarvoSDKSlim;

public sealed class FlagData
{
    public bool IsWork;
    public string Name = "";
    public string Circle = "";
    public string Square = "";
}
