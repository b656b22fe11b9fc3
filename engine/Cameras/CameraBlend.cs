namespace Tarvo.Engine.Cameras;

/// <summary>A running blend from one camera pose to a virtual camera.</summary>
public sealed class CameraBlend
{
    internal CameraBlend(VirtualCamera from, CameraState fromState, VirtualCamera to, CameraBlendDefinition definition)
    {
        From = from;
        FromState = fromState;
        To = to;
        Definition = definition;
    }

    /// <summary>The camera blended away from; null when a blend was interrupted and the pose it had reached is the start.</summary>
    public VirtualCamera From { get; }

    public VirtualCamera To { get; }
    public CameraBlendDefinition Definition { get; }
    public float Duration => Definition.Time;
    public float TimeInBlend { get; internal set; }

    /// <summary>The pose blended away from (follows <see cref="From"/> while it is still enabled).</summary>
    public CameraState FromState { get; internal set; }

    /// <summary>Elapsed fraction of the duration, 0..1.</summary>
    public float LinearProgress => Duration <= 0f ? 1f : Math.Clamp(TimeInBlend / Duration, 0f, 1f);

    /// <summary>The weight of <see cref="To"/> after the blend curve, 0..1.</summary>
    public float Progress => Definition.Evaluate(LinearProgress);

    public bool IsComplete => TimeInBlend >= Duration;
}
