namespace Tarvo.Engine.Physics;

/// <summary>A sphere; its radius is scaled by the largest absolute component of the lossy scale.</summary>
public class SphereCollider : Collider
{
    public SphereCollider() : base(ShapeKind.Sphere) => Settings.Radius = 0.5f;

    public float Radius
    {
        get => Settings.Radius;
        set { Settings.Radius = value; SettingsChanged(); }
    }

    public override ShapeKind Kind => ShapeKind.Sphere;
}
