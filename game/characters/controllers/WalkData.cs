namespace Tarvo.Game.Characters;

/// <summary>Whether the player's builder is being steered, and the constant pull that keeps it on the ground.</summary>
public sealed class WalkData
{
    public const float DefaultGravity = -22f;

    public bool IsWork;

    /// <summary>Units per second downwards, applied every frame without accumulating.</summary>
    public float Gravity = DefaultGravity;
}
