namespace Tarvo.Engine.Physics;

/// <summary>The three collider shapes. Spheres and capsules are both a segment with a radius.</summary>
public enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}
