namespace Tarvo.Engine.Tweening;

/// <summary>
/// An animation run by the scene's <see cref="TweenSystem"/>: after an optional delay it plays for
/// <see cref="Duration"/> seconds per loop, applying an eased value each frame. Tweens are pooled: once a
/// tween is killed or completes it goes back to its pool and may be handed out again, so code that wants
/// to reach a tween later keeps a <see cref="TweenHandle"/>, never the tween itself.
/// Configure a tween right after creating it; start values are read when it begins playing (after its
/// delay). Callbacks run on the main thread inside the tween update and may kill any tween, this one included.
/// </summary>
public abstract class Tween
{
    /// <summary>Play positions this close to the end count as the end, so summed frame times of e.g. 0.1 s reach 0.3 s.</summary>
    internal const double EndTolerance = 1e-5;

    private double _elapsed;
    private double _delay;
    private double _delayLeft;
    private float _duration;
    private int _loops = 1;
    private int _loop;
    private LoopType _loopType;
    private Ease _ease = Ease.OutQuad;
    private bool _playing;
    private bool _started;
    private bool _completing;
    private bool _ignoreTimeScale;
    private bool _relative;
    private bool _hasIntId;
    private int _intId;
    private string _stringId;
    private object _target;
    private GameObject _targetObject;
    private Component _targetComponent;
    private Action _onStart;
    private Action _onUpdate;
    private Action _onComplete;
    private Action _onKill;

    internal Tween() { }

    internal TweenSystem System { get; private set; }
    internal Sequence Parent { get; set; }
    internal TweenState State { get; private set; }

    /// <summary>Bumped every time the tween dies, which makes older handles stale.</summary>
    internal int Generation { get; private set; }

    /// <summary>Set while a nested tween has fired its completion for the current pass of its sequence.</summary>
    internal bool ReachedEnd { get; set; }

    internal abstract int Kind { get; }
    internal bool IgnoresTimeScale => _ignoreTimeScale;
    internal bool HasIntId => _hasIntId;
    internal int IntIdValue => _intId;

    /// <summary>False once the tween was killed or completed.</summary>
    public bool IsActive => State == TweenState.Active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => State == TweenState.Active && _playing;

    /// <summary>True once the delay has passed and start values were read.</summary>
    public bool IsStarted => _started;

    /// <summary>True while the tween is part of a <see cref="Sequence"/>, which then drives it.</summary>
    public bool IsNested => Parent != null;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => _duration;

    public float Delay => (float)_delay;
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Ease Ease => _ease;
    public bool IsRelative => _relative;
    public bool IgnoreTimeScale => _ignoreTimeScale;
    public object Target => _target;
    public int? IntId => _hasIntId ? _intId : null;
    public string StringId => _stringId;

    /// <summary>The index of the loop playing now.</summary>
    public int CompletedLoops => _loop;

    /// <summary>Seconds of play over all loops, delay excluded; infinity for endless loops.</summary>
    public float FullDuration => (float)PlayLength;

    /// <summary>Delay plus every loop; how long the tween lasts inside a sequence (endless counts once).</summary>
    internal float NestedLength => (float)(_delay + _duration * (double)Math.Max(1, _loops));

    private double PlayLength => _duration <= 0f ? 0d : _loops < 0 ? double.PositiveInfinity : _duration * (double)_loops;

    private protected virtual Ease DefaultEase => Ease.OutQuad;

    // ----- configuration -----

    public Tween SetId(int id)
    {
        _intId = id;
        _hasIntId = true;
        return this;
    }

    public Tween SetId(string id)
    {
        _stringId = id;
        return this;
    }

    /// <summary>The object the tween is killed with (<see cref="Tweens.Kill"/>); destroying it kills the tween.</summary>
    public Tween SetTarget(object target)
    {
        _target = target;
        _targetObject = null;
        _targetComponent = null;
        switch (target)
        {
            case Transform t: _targetObject = t.GameObject; break;
            case GameObject g: _targetObject = g; break;
            case Component c: _targetComponent = c; break;
        }
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before playing; the start value is read when the delay is over.</summary>
    public Tween SetDelay(float delay)
    {
        if (!_started) _delay = _delayLeft = Sanitize(delay);
        return this;
    }

    /// <summary>With true the tween advances by real time and ignores the time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        _ignoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>The end value becomes an offset from the start value read when the tween starts.</summary>
    public Tween SetRelative()
    {
        _relative = true;
        return this;
    }

    /// <summary>Runs once, when the delay is over and start values were read.</summary>
    public Tween OnStart(Action action)
    {
        _onStart = action;
        return this;
    }

    /// <summary>Runs after every frame's new value was applied.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Runs when the tween reaches its end, or is completed or killed with completion.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Runs when the tween dies, whether killed or completed (after the completion callback).</summary>
    public Tween OnKill(Action action)
    {
        _onKill = action;
        return this;
    }

    // ----- control -----

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (State != TweenState.Active || Parent != null) return;
        if (complete) Complete();
        Die();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops), runs the completion and dies.</summary>
    public void Complete()
    {
        if (State != TweenState.Active || Parent != null || _completing) return;
        _delayLeft = 0;
        SeekTo(_elapsed, forceEnd: true);
    }

    public void Pause()
    {
        if (State == TweenState.Active) _playing = false;
    }

    public void Play()
    {
        if (State == TweenState.Active) _playing = true;
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds of play (skipping any delay left) and stays paused there
    /// unless <paramref name="andPlay"/>; reaching the end completes.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (State != TweenState.Active || Parent != null) return;
        _delayLeft = 0;
        SeekTo(Math.Max(0d, Sanitize(time)), forceEnd: false);
        if (State == TweenState.Active) _playing = andPlay;
    }

    // ----- engine side -----

    internal void Activate(TweenSystem system, float duration)
    {
        System = system;
        State = TweenState.Active;
        Parent = null;
        _duration = Sanitize(duration);
        _elapsed = 0;
        _delay = _delayLeft = 0;
        _loops = 1;
        _loop = 0;
        _loopType = LoopType.Restart;
        _ease = DefaultEase;
        _playing = true;
        _started = false;
        _completing = false;
        _ignoreTimeScale = false;
        _relative = false;
        _hasIntId = false;
        _intId = 0;
        ReachedEnd = false;
    }

    private protected void SetDuration(float duration) => _duration = Sanitize(duration);

    /// <summary>Nested tweens in a sequence play their loops once through; endless becomes one loop.</summary>
    internal void MakeFinite()
    {
        if (_loops < 0) _loops = 1;
    }

    internal bool Matches(object target) => _target != null && ReferenceEquals(_target, target);

    internal bool MatchesId(string id) => _stringId != null && string.Equals(_stringId, id, StringComparison.Ordinal);

    internal virtual bool IsTargetDestroyed() =>
        _targetComponent != null ? _targetComponent.IsDestroyed : _targetObject != null && _targetObject.IsDestroyed;

    /// <summary>Advances a top-level tween by one frame's time.</summary>
    internal void Advance(float deltaTime)
    {
        double step = deltaTime;
        if (_delayLeft > 0)
        {
            _delayLeft -= step;
            if (_delayLeft > 1e-7) return;
            step = Math.Max(0d, -_delayLeft);
            _delayLeft = 0;
        }
        SeekTo(_elapsed + step, forceEnd: false);
    }

    /// <summary>Positions a nested tween at <paramref name="local"/> seconds after its place in the sequence.</summary>
    internal void SeekNested(double local)
    {
        double position = local - _delay;
        if (position < 0)
        {
            if (!_started) return;
            position = 0;
        }
        double length = PlayLength;
        if (position > length) position = length;
        if (_started && position == _elapsed && (ReachedEnd || position < length - EndTolerance)) return;
        SeekTo(position, forceEnd: false);
    }

    private void SeekTo(double position, bool forceEnd)
    {
        if (!_started)
        {
            _started = true;
            CaptureStart();
            _onStart?.Invoke();
            if (State != TweenState.Active) return;
        }

        double length = PlayLength;
        bool end = forceEnd || position >= length - EndTolerance;
        int loop;
        double local;
        if (end)
        {
            loop = _loops < 0 ? LoopAt(position) : _loops - 1;
            local = _duration;
            position = _loops < 0 ? (loop + 1d) * _duration : length;
        }
        else
        {
            if (position < 0) position = 0;
            loop = LoopAt(position);
            local = position - loop * (double)_duration;
        }

        if (loop != _loop)
        {
            // Finish the old loop first so sequences fire what lies between, then let them rewind.
            if (loop > _loop)
            {
                RenderLoop(_loop, _duration);
                if (State != TweenState.Active) return;
            }
            _loop = loop;
            OnLoopStarted();
            if (State != TweenState.Active) return;
        }

        _elapsed = position;
        RenderLoop(loop, local);
        if (State != TweenState.Active) return;
        _onUpdate?.Invoke();
        if (State != TweenState.Active) return;
        if (end) Finish();
        else ReachedEnd = false;
    }

    private int LoopAt(double position)
    {
        if (_duration <= 0f || position <= 0) return 0;
        double loop = Math.Floor(position / _duration);
        if (_loops > 0 && loop > _loops - 1) loop = _loops - 1;
        return loop >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)loop;
    }

    private void Finish()
    {
        if (Parent != null)
        {
            if (ReachedEnd) return;
            ReachedEnd = true;
            OnReachedEnd();
            _onComplete?.Invoke();
            return;
        }
        if (_completing) return;
        _completing = true;
        try
        {
            OnReachedEnd();
            if (State == TweenState.Active) _onComplete?.Invoke();
        }
        finally
        {
            _completing = false;
        }
        Die();
    }

    /// <summary>Applies the value of <paramref name="loop"/> at <paramref name="local"/> seconds into it.</summary>
    internal virtual void RenderLoop(int loop, double local)
    {
        float t = _duration > 0f ? (float)(local / _duration) : 1f;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        // Exact ends keep end values exact; overshooting eases are evaluated in between only.
        float eased = t >= 1f ? 1f : Easing.Evaluate(_ease, t);
        Apply(eased, _loopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Reads start values; called once when the tween begins playing.</summary>
    private protected virtual void CaptureStart() { }

    /// <summary>Writes the value at eased progress <paramref name="eased"/>, shifted by <paramref name="cycles"/> whole changes.</summary>
    private protected virtual void Apply(float eased, int cycles) { }

    /// <summary>Called when a loop other than the previous one begins (sequences rewind here).</summary>
    private protected virtual void OnLoopStarted() { }

    /// <summary>Called on reaching the end, before the completion callback.</summary>
    private protected virtual void OnReachedEnd() { }

    /// <summary>Called when the tween dies (sequences let their nested tweens die).</summary>
    private protected virtual void OnDied() { }

    /// <summary>Drops references before the tween goes back to its pool.</summary>
    private protected virtual void ClearReferences() { }

    /// <summary>Kills without completing; runs the kill callback.</summary>
    internal void Die()
    {
        if (State != TweenState.Active) return;
        State = TweenState.Dead;
        Generation++;
        _playing = false;
        if (Parent == null) System.OnTweenDied(this);
        OnDied();
        _onKill?.Invoke();
    }

    /// <summary>Kills without any callback (scene teardown).</summary>
    internal void DieSilently()
    {
        if (State != TweenState.Active) return;
        State = TweenState.Dead;
        Generation++;
        _playing = false;
    }

    /// <summary>Kills a top-level tween without any callback (its callback failed).</summary>
    internal void DieSilentlyTopLevel()
    {
        if (State != TweenState.Active) return;
        DieSilently();
        if (Parent == null) System.OnTweenDied(this);
    }

    /// <summary>Returns a dead tween (and any nested ones) to the pools.</summary>
    internal virtual void Recycle()
    {
        if (State == TweenState.Active) DieSilently();
        ClearReferences();
        _target = null;
        _targetObject = null;
        _targetComponent = null;
        _stringId = null;
        _onStart = _onUpdate = _onComplete = _onKill = null;
        Parent = null;
        State = TweenState.Idle;
        System.ReturnToPool(this);
    }

    private static float Sanitize(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;

    public override string ToString() => $"{GetType().Name} {(_hasIntId ? _intId.ToString() : _stringId)} {State} {_elapsed:0.###}/{_duration}";
}
