using System.Numerics;

namespace Tarvo.Engine.Physics;

/// <summary>A box oriented with its object; <see cref="Size"/> is in local units and scaled per axis.</summary>
public class BoxCollider : Collider
{
    public BoxCollider() : base(ShapeKind.Box) => Settings.Size = Vector3.One;

    public Vector3 Size
    {
        get => Settings.Size;
        set { Settings.Size = value; SettingsChanged(); }
    }

    public override ShapeKind Kind => ShapeKind.Box;
}
