namespace Tarvo.Engine.Tweening;

/// <summary>
/// A safe reference to a pooled tween: it remembers the tween's generation, so once that tween died (and
/// perhaps came back as another tween) the handle is inactive and its operations do nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween _tween;
    private readonly int _generation;

    public TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween?.Generation ?? 0;
    }

    public static implicit operator TweenHandle(Tween tween) => new(tween);

    /// <summary>The tween this handle was made from is still alive.</summary>
    public bool IsActive => _tween != null && _tween.Generation == _generation && _tween.IsActive;

    /// <summary>The live tween, or null once it died.</summary>
    public Tween Tween => IsActive ? _tween : null;

    public bool IsPlaying => IsActive && _tween.IsPlaying;

    public void Kill(bool complete = false)
    {
        if (IsActive) _tween.Kill(complete);
    }

    public void Complete()
    {
        if (IsActive) _tween.Complete();
    }

    public void Pause()
    {
        if (IsActive) _tween.Pause();
    }

    public void Play()
    {
        if (IsActive) _tween.Play();
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _generation == other._generation;

    public override bool Equals(object obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
