namespace Tarvo.Engine.Physics;

/// <summary>
/// A capsule that always stands upright in world space whatever the object's rotation: total
/// <see cref="Height"/> (end caps included) scaled by |scale.y|, <see cref="Radius"/> by the larger of |scale.x| and |scale.z|.
/// </summary>
public class CapsuleCollider : Collider
{
    public CapsuleCollider() : base(ShapeKind.Capsule)
    {
        Settings.Radius = 0.5f;
        Settings.Height = 2f;
    }

    public float Radius
    {
        get => Settings.Radius;
        set { Settings.Radius = value; SettingsChanged(); }
    }

    public float Height
    {
        get => Settings.Height;
        set { Settings.Height = value; SettingsChanged(); }
    }

    public override ShapeKind Kind => ShapeKind.Capsule;
}
