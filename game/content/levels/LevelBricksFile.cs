namespace Tarvo.Game.Content;

public sealed class LevelBricksFile
{
    /// <summary>Stacks per 10 square units of arena.</summary>
    public float Density = 1f;
    /// <summary>Offsets from the player's start for the first stacks, so the opening move is obvious.</summary>
    public LevelPoint[] FirstStacks = Array.Empty<LevelPoint>();
    /// <summary>Random shift added to each first-stack offset, on x and on z separately.</summary>
    public float JitterMin = -0.5f;
    public float JitterMax = 0.5f;
    /// <summary>The ready-made stack template placed on the floor.</summary>
    public string StackTemplate = "BrickStack";
}
