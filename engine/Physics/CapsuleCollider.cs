namespace Tarvo.Engine.Physics;

/// <summary>
/// A capsule that always stands upright in world space whatever the object's rotation: total
/// <see cref="Height"/> (end caps included) scaled by |scale.y|, <see cref="Radius"/> by the larger of |scale.x| and |scale.z|.
/// </summary>
public class CapsuleCollider : Collider
{
    public CapsuleCollider() : base(ShapeKind.Capsule)
    {
        Spec.Radius = 0.5f;
        Spec.Height = 2f;
    }

    public float Radius
    {
        get => Spec.Radius;
        set { Spec.Radius = value; SpecChanged(); }
    }

    public float Height
    {
        get => Spec.Height;
        set { Spec.Height = value; SpecChanged(); }
    }

    public override ShapeKind Kind => ShapeKind.Capsule;
}
