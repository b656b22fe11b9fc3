using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarvo.Engine.Physics;

/// <summary>
/// A collider's shape settings in its object's local space. The world keeps a copy per collider slot, so the
/// per-step refresh turns a transform's world pose into a world shape without visiting the collider.
/// </summary>
internal struct ShapeSettings
{
    public ShapeKind Kind;
    public Vector3 Center;
    /// <summary>Box size in local units.</summary>
    public Vector3 Size;
    public float Radius;
    /// <summary>Capsule height, end caps included.</summary>
    public float Height;

    /// <summary>
    /// The world shape for a world pose. A sphere's radius scales by the largest absolute scale component; a box
    /// scales per axis and turns with the object; a capsule stays upright, its height scaled by |scale.y| and its
    /// radius by the larger of |scale.x| and |scale.z|. Round shapes centred on their object need no rotation.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void Compute(Vector3 position, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        var c = Center;
        var center = c == Vector3.Zero ? position : position + Vector3.Transform(c * scale, rotation);
        switch (Kind)
        {
            case ShapeKind.Sphere:
                shape.SetSphere(center, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
                break;
            case ShapeKind.Box:
                shape.SetBox(center, rotation, Vector3.Abs(Size * scale) * 0.5f);
                break;
            default:
                float radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                shape.SetCapsule(center, radius, MathF.Max(Height * MathF.Abs(scale.Y), 2f * radius));
                break;
        }
    }
}
