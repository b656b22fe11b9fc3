using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>
/// A collider's shape in world space, refreshed from its transform every physics step. A sphere is a
/// segment of length zero; a capsule is a vertical segment; both carry a radius. A box is a centre, three
/// unit axes and half extents along them.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 P0, P1;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public Vector3 Min, Max;

    public bool IsRound => Kind != ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = center, P0 = center, P1 = center, Radius = radius };
        var r = new Vector3(radius);
        s.Min = center - r;
        s.Max = center + r;
        return s;
    }

    public static WorldShape Capsule(Vector3 center, float radius, float height)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var s = new WorldShape
        {
            Kind = ShapeKind.Capsule, Center = center, Radius = radius,
            P0 = center - new Vector3(0f, half, 0f), P1 = center + new Vector3(0f, half, 0f),
        };
        var r = new Vector3(radius);
        s.Min = s.P0 - r;
        s.Max = s.P1 + r;
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var s = new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, HalfExtents = halfExtents,
            AxisX = new Vector3(m.M11, m.M12, m.M13),
            AxisY = new Vector3(m.M21, m.M22, m.M23),
            AxisZ = new Vector3(m.M31, m.M32, m.M33),
            P0 = center, P1 = center,
        };
        var e = Vector3.Abs(s.AxisX) * halfExtents.X + Vector3.Abs(s.AxisY) * halfExtents.Y + Vector3.Abs(s.AxisZ) * halfExtents.Z;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public bool AabbOverlaps(in WorldShape o)
        => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Lowest point of the shape (for the ground plane).</summary>
    public float Bottom => Min.Y;
}
