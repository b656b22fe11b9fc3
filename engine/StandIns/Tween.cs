/*
 * Moves a value from From to To over Duration by calling Setter on each Advance, once an optional
 * delay has passed. The Set and On methods return the tween for chaining, and a second On call
 * replaces the earlier callback. A tween ends by running out in Advance or through Kill; both
 * clear IsActive and raise Generation, so handles taken earlier go stale.
 */
namespace Tarvo.Engine.Tweening;

public class Tween
{
    internal int Generation;
    internal TweenSystem System;
    internal Action<float> Setter;
    internal float From, To;
    private Action _onComplete, _onKill, _onUpdate;

    /// <summary>
    /// int.MinValue marks a tween without an id; Tweens.KillAll relies on it.
    /// </summary>
    public int IntId { get; private set; } = int.MinValue;
    public string StringId { get; private set; }
    public object Target { get; private set; }
    public float Delay { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public float Duration { get; internal set; }
    public float Elapsed { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsPlaying { get; private set; } = true;
    private float _delayElapsed;

    public Tween SetId(int id) { IntId = id; return this; }
    public Tween SetId(string id) { StringId = id; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween SetEase(Ease ease) => this;
    public Tween SetDelay(float delay) { Delay = delay; return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween OnUpdate(Action a) { _onUpdate = a; return this; }
    public Tween OnComplete(Action a) { _onComplete = a; return this; }
    public Tween OnKill(Action a) { _onKill = a; return this; }
    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        // Completing jumps to the end value and runs _onComplete, but not _onUpdate; a plain kill
        // leaves the value where it is.
        if (complete) { Apply(1f); _onComplete?.Invoke(); }
        IsActive = false;
        Generation++;
        _onKill?.Invoke();
    }

    public void Complete() => Kill(true);

    internal void Advance(float dt)
    {
        if (!IsActive || !IsPlaying) return;
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            // Time beyond the delay counts towards the tween: with Delay 0.5 and 0.4 already
            // waited, a dt of 0.2 leaves 0.1.
            dt = _delayElapsed - Delay;
        }
        Elapsed += dt;
        // A zero duration goes straight to 1 without dividing, so such a tween ends on its first
        // step after the delay.
        float t = Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);
        Apply(t);
        _onUpdate?.Invoke();
        if (t >= 1f)
        {
            // The state is cleared before the callbacks run, so a Kill from inside them returns at
            // once and _onKill is not run twice.
            IsActive = false;
            Generation++;
            _onComplete?.Invoke();
            _onKill?.Invoke();
        }
    }

    private void Apply(float t) => Setter?.Invoke(From + (To - From) * t);
}
