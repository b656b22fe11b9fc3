namespace Tarvo.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene in window pixels; the canvas fills the window.</summary>
    ScreenSpaceOverlay,
    /// <summary>A flat panel placed in the 3D world (name labels, bars), seen through the main camera.</summary>
    WorldSpace,
}
