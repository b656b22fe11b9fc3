namespace Tarvo.Game.Content;

public sealed class LevelGroundFile
{
    public eGroundShape Shape = eGroundShape.Circle;
    /// <summary>Radius of a round arena, half the side of a square one.</summary>
    public float Radius = 14f;
    /// <summary>Spacing used to count the walls of a round arena.</summary>
    public float LengthWall = 2.5f;
    /// <summary>Width of each wall block; a little above the spacing so the ring has no gaps.</summary>
    public float LengthWallReal = 2.7f;
    public float WallHeight = 0.9f;
    public float WallThickness = 0.9f;
}
