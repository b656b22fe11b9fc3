namespace Tarvo.Game.Content;

/// <summary>How far from each edge the camera's follow point stops.</summary>
public sealed class LevelCameraFile
{
    public float BorderX = 4f;
    public float BorderTop = 5f;
    public float BorderBottom = 2f;
}
