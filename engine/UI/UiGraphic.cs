using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Tweening;

namespace Tarvo.Engine.UI;

/// <summary>Something drawn in a UI rectangle: an image or a label.</summary>
public abstract class UiGraphic : Component, IFadeable
{
    private UiRect _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; widgets use it for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour's alpha; what fades animate.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Math.Clamp(value, 0f, 1f) };
    }

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>Colour and tint together, before canvas groups.</summary>
    public Color FinalColor => Color * Tint;

    protected internal override void Awake() => _ = Rect;
}
