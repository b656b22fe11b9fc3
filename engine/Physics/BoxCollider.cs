using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>A box oriented with its object; <see cref="Size"/> is in local units and scaled per axis.</summary>
public class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; InvalidateShape(); }
    }

    public override ShapeKind Kind => ShapeKind.Box;

    internal override void ComputeShape(ref WorldShape shape)
    {
        var t = CachedTransform;
        t.GetWorld(out var position, out var rotation, out var scale);
        var c = Center;
        shape.SetBox(c == Vector3.Zero ? position : position + Vector3.Transform(c * scale, rotation), rotation, Vector3.Abs(Size * scale) * 0.5f);
    }
}
