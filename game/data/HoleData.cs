using System.Numerics;

namespace Tarvo.Game.Data;

/// <summary>A keep-out square around a point for random placement (height ignored, strict bounds).</summary>
public struct HoleData
{
    public Vector3 Position;
    public float Radius;

    public HoleData(Vector3 i_Position, float i_Radius)
    {
        Position = i_Position;
        Radius = i_Radius;
    }

    public float Left => Position.X - Radius;
    public float Right => Position.X + Radius;
    public float Bottom => Position.Z - Radius;
    public float Top => Position.Z + Radius;

    public bool IsInside(Vector3 i_Point) =>
        Left < i_Point.X && i_Point.X < Right && Bottom < i_Point.Z && i_Point.Z < Top;
}
