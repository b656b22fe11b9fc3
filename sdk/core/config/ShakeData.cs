/*
 * Holds one shake's settings as plain fields, starting false and zero.
 */
namespace TarvoSDKSlim;

public sealed class ShakeData
{
    public bool IsWork;
    public float Time;
    public float Gain;
}
