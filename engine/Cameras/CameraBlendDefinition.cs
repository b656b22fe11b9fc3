namespace Tarvo.Engine.Cameras;

/// <summary>How to go from one virtual camera to the next: a curve and a duration in seconds.</summary>
public readonly record struct CameraBlendDefinition(BlendStyle Style, float Time)
{
    public static CameraBlendDefinition Default => new(BlendStyle.EaseInOut, 2f);

    public bool IsCut => Style == BlendStyle.Cut || Time <= 0f;

    /// <summary>The curve's value at a linear progress t in [0, 1].</summary>
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            BlendStyle.EaseIn => t * t,
            BlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
