using System.Numerics;

namespace Tarvo.Game.Content;

/// <summary>A point on the arena floor (x, z) relative to its centre.</summary>
public sealed class LevelPoint
{
    public float X;
    public float Z;

    public Vector3 ToVector3() => new(X, 0f, Z);
}
