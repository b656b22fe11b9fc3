/*
 * Holds the brick's movement velocity, 20 unless the configuration supplies another value.
 */
namespace TarvoSDKSlim;

public sealed class BrickData
{
    public float VelocityMove = 20f;
}
