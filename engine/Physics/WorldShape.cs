using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarvo.Engine.Physics;

/// <summary>
/// A collider's shape in world space, refreshed from its transform every physics step. A sphere is a
/// segment of length zero; a capsule is a vertical segment; both carry a radius. A box is a centre, three
/// unit axes and half extents along them.
/// </summary>
internal struct WorldShape
{
    // What the pair search reads of a round shape (kind, radius, box, segment) comes first, in one cache line.
    public ShapeKind Kind;
    public float Radius;
    public Vector3 Min, Max;
    public Vector3 P0, P1;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;

    public bool IsRound => Kind != ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape();
        s.SetSphere(center, radius);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetSphere(Vector3 center, float radius)
    {
        Kind = ShapeKind.Sphere;
        Center = P0 = P1 = center;
        Radius = radius;
        var r = new Vector3(radius);
        Min = center - r;
        Max = center + r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetCapsule(Vector3 center, float radius, float height)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        Kind = ShapeKind.Capsule;
        Center = center;
        Radius = radius;
        P0 = new Vector3(center.X, center.Y - half, center.Z);
        P1 = new Vector3(center.X, center.Y + half, center.Z);
        var r = new Vector3(radius);
        Min = P0 - r;
        Max = P1 + r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SetBox(Vector3 center, Quaternion q, Vector3 halfExtents)
    {
        // Rows of the rotation matrix: the images of the local axes.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.W * q.Z, xz = q.X * q.Z, wy = q.W * q.Y, yz = q.Y * q.Z, wx = q.W * q.X;
        Kind = ShapeKind.Box;
        Center = P0 = P1 = center;
        HalfExtents = halfExtents;
        Radius = 0f;
        AxisX = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        AxisY = new Vector3(2f * (xy - wz), 1f - 2f * (zz + xx), 2f * (yz + wx));
        AxisZ = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (yy + xx));
        var e = Vector3.Abs(AxisX) * halfExtents.X + Vector3.Abs(AxisY) * halfExtents.Y + Vector3.Abs(AxisZ) * halfExtents.Z;
        Min = center - e;
        Max = center + e;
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
