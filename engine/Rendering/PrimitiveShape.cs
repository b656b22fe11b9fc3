namespace Tarvo.Engine.Rendering;

/// <summary>Built-in unit meshes, centred on the object's origin; the transform's scale sizes them.</summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1 cube.</summary>
    Box,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Upright cylinder of diameter 1 and height 1.</summary>
    Cylinder,
    /// <summary>Upright capsule of diameter 1 and total height 2.</summary>
    Capsule,
    /// <summary>Flat 1 × 1 square in the XZ plane facing up.</summary>
    Plane,
    /// <summary>Upright cone of base diameter 1 and height 1, apex up.</summary>
    Cone,
}
