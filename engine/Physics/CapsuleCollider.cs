using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>
/// A capsule that always stands upright in world space whatever the object's rotation: total
/// <see cref="Height"/> (end caps included) scaled by |scale.y|, <see cref="Radius"/> by the larger of |scale.x| and |scale.z|.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; InvalidateShape(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; InvalidateShape(); }
    }

    public override ShapeKind Kind => ShapeKind.Capsule;

    internal override void ComputeShape(ref WorldShape shape)
    {
        var t = CachedTransform;
        t.GetWorld(out var position, out var rotation, out var s);
        float radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float height = MathF.Max(Height * MathF.Abs(s.Y), 2f * radius);
        var c = Center;
        shape.SetCapsule(c == Vector3.Zero ? position : position + Vector3.Transform(c * s, rotation), radius, height);
    }
}
