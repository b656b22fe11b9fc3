using Tarvo.Engine.Tweening;

namespace Tarvo.Engine.UI;

/// <summary>
/// Acts on its object's whole subtree: multiplies the opacity of everything drawn below it, can make
/// the widgets below non-interactable, and can let pointer hits pass through to what lies behind.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons, toggles and fields below ignore the pointer and show their disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below is hit by the pointer; hits go to whatever is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one are not applied to this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
