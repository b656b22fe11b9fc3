using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Rendering;

/// <summary>The scene's sun: light travels along the object's +Z. Ambient fills the shadowed sides.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.For(Scene).Light = this;

    protected internal override void OnDisable()
    {
        var registry = RenderRegistry.For(Scene);
        if (registry.Light == this) registry.Light = null;
    }
}
