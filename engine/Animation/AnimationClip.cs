namespace Tarvo.Engine.Animation;

/// <summary>Writes the pose of a clip at normalised time <paramref name="t"/> (0..1) for one variant.</summary>
public delegate void PoseSampler(float t, int variant, Pose pose);

/// <summary>A procedural clip: a pose as a function of normalised time, plus events at chosen times.</summary>
public sealed class AnimationClip
{
    private readonly PoseSampler _sampler;

    public AnimationClip(string name, float length, bool loop, PoseSampler sampler, params AnimationEvent[] events)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
        _sampler = sampler ?? throw new ArgumentNullException(nameof(sampler));
        Events = events ?? Array.Empty<AnimationEvent>();
    }

    public string Name { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Resets <paramref name="pose"/> and writes the clip's pose into it.</summary>
    public void Sample(float normalizedTime, int variant, Pose pose)
    {
        pose.Reset();
        float t = Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        _sampler(t, variant, pose);
    }

    public override string ToString() => Name;
}
