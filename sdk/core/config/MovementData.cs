/*
 * Movement and rotation velocities of a character, both 0 until configured.
 */
namespace TarvoSDKSlim;

public sealed class MovementData
{
    public float Velocity;
    public float RotationVelocity;
}
