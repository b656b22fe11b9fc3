using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>A sphere; its radius is scaled by the largest absolute component of the lossy scale.</summary>
public class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; InvalidateShape(); }
    }

    public override ShapeKind Kind => ShapeKind.Sphere;

    internal override void ComputeShape(ref WorldShape shape)
    {
        var t = CachedTransform;
        t.GetWorld(out var position, out var rotation, out var scale);
        var c = Center;
        shape.SetSphere(c == Vector3.Zero ? position : position + Vector3.Transform(c * scale, rotation), Radius * MaxAbs(scale));
    }
}
