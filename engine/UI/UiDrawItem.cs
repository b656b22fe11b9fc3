namespace Tarvo.Engine.UI;

/// <summary>
/// One entry of the back-to-front list of what the UI shows: a graphic, or the caret of a focused
/// input field (<see cref="Caret"/> set, <see cref="Graphic"/> null).
/// </summary>
public struct UiDrawItem
{
    public UiGraphic Graphic;
    public UiInputField Caret;
    public Canvas Canvas;

    /// <summary>The product of the canvas groups' alphas above the item.</summary>
    public float GroupAlpha;

    /// <summary>No canvas group above blocks pointer hits.</summary>
    public bool BlocksRaycasts;
}
