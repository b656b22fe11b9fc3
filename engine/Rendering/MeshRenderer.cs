using System.Numerics;

namespace Tarvo.Engine.Rendering;

/// <summary>Draws one primitive shape with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Material Material { get; set; }

    /// <summary>Shape offset and size in the object's local space, on top of the transform.</summary>
    public Vector3 LocalOffset { get; set; }
    public Vector3 LocalSize { get; set; } = Vector3.One;

    internal int RegistrySlot = -1;

    protected internal override void OnEnable() => RenderRegistry.For(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Scene).Remove(this);
}
