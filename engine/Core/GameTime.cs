namespace Tarvo.Engine;

/// <summary>
/// The scene's clock. The host advances it once per frame with the real frame time; game code reads it
/// and never the wall clock, so tests and headless runs step time by hand and repeat exactly.
/// </summary>
public sealed class GameTime
{
    private double _time;
    private double _unscaledTime;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private float _timeScale = 1f;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the simulation accepts; longer frames are clamped, which caps the physics catch-up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for; -1 for as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Scaled frame time, or the physics step while physics steps run. The step is already game time
    /// (the time scale decides how many steps a frame gets), so it is not scaled again.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime => InFixedStep ? FixedDeltaTime : _unscaledDeltaTime;

    /// <summary>Scaled seconds since the scene began (the physics time while physics steps run).</summary>
    public float Time => (float)(InFixedStep ? FixedTimeAsDouble : _time);

    public float UnscaledTime => (float)_unscaledTime;

    public double TimeAsDouble => InFixedStep ? FixedTimeAsDouble : _time;

    public double UnscaledTimeAsDouble => _unscaledTime;

    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        _unscaledDeltaTime = unscaledDelta;
        _deltaTime = unscaledDelta * _timeScale;
        _unscaledTime += unscaledDelta;
        _time += _deltaTime;
        FixedAccumulator += _deltaTime;
    }

    internal void AdvanceFixed() => FixedTimeAsDouble += FixedDeltaTime;
}
