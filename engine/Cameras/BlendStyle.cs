namespace Tarvo.Engine.Cameras;

public enum BlendStyle
{
    /// <summary>Switch at once.</summary>
    Cut,
    EaseInOut,
    EaseIn,
    EaseOut,
    Linear,
}
