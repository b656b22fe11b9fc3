namespace Tarvo.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Added tweens belong to the sequence: they no
/// longer run or die on their own (killing them directly does nothing) and go back to their pools with
/// it. Fill the sequence before it starts; its ease (default linear) and loops act on the whole timeline.
/// Callbacks fire when the timeline passes them forwards, again in every loop.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween Tween;
        public Action Callback;
        public float Time;
        public bool Fired;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _timeline;

    internal Sequence() { }

    internal override int Kind => TweenKind<Sequence>.Index;

    private protected override Ease DefaultEase => Ease.Linear;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, Duration);

    /// <summary>Adds <paramref name="tween"/> at the start time of the previously appended or inserted item.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => Place(tween, Math.Max(0f, time));

    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        if (seconds > 0f) SetDuration(Duration + seconds);
        return this;
    }

    /// <summary>Shifts everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        if (!(seconds > 0f)) return this;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Time += seconds;
            _items[i] = item;
        }
        _lastStart += seconds;
        SetDuration(Duration + seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        EnsureEditable();
        if (callback == null) throw new ArgumentNullException(nameof(callback));
        time = Math.Max(0f, time);
        _items.Add(new Item { Callback = callback, Time = time });
        _lastStart = time;
        if (time > Duration) SetDuration(time);
        return this;
    }

    // Fluent setters typed as the sequence so that building can continue after them.
    public new Sequence SetId(int id) { base.SetId(id); return this; }
    public new Sequence SetId(string id) { base.SetId(id); return this; }
    public new Sequence SetTarget(object target) { base.SetTarget(target); return this; }
    public new Sequence SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new Sequence SetDelay(float delay) { base.SetDelay(delay); return this; }
    public new Sequence SetUpdate(bool ignoreTimeScale) { base.SetUpdate(ignoreTimeScale); return this; }
    public new Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { base.SetLoops(loops, type); return this; }
    public new Sequence OnStart(Action action) { base.OnStart(action); return this; }
    public new Sequence OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new Sequence OnComplete(Action action) { base.OnComplete(action); return this; }
    public new Sequence OnKill(Action action) { base.OnKill(action); return this; }

    private Sequence Place(Tween tween, float time)
    {
        EnsureEditable();
        if (tween == null) throw new ArgumentNullException(nameof(tween));
        for (Tween p = this; p != null; p = p.Parent)
            if (p == tween) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("Only a live tween can join a sequence", nameof(tween));
        if (tween.IsNested) throw new ArgumentException("The tween already belongs to a sequence", nameof(tween));
        if (tween.IsStarted) throw new ArgumentException("The tween has already started playing", nameof(tween));
        if (tween.System != System) throw new ArgumentException("The tween belongs to another scene", nameof(tween));

        tween.MakeFinite();
        tween.Parent = this;
        System.OnTweenAdopted(tween);
        _items.Add(new Item { Tween = tween, Time = time });
        _lastStart = time;
        float end = time + tween.NestedLength;
        if (end > Duration) SetDuration(end);
        return this;
    }

    private void EnsureEditable()
    {
        if (!IsActive) throw new InvalidOperationException("The sequence is no longer active");
        if (IsStarted) throw new InvalidOperationException("A sequence cannot change once it has started");
    }

    internal override bool IsTargetDestroyed()
    {
        if (base.IsTargetDestroyed()) return true;
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            if (t != null && t.IsTargetDestroyed()) return true;
        }
        return false;
    }

    internal override void RenderLoop(int loop, double local)
    {
        float length = Duration;
        float t = length > 0f ? (float)(local / length) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        float s = t >= 1f ? length : length * Easing.Evaluate(Ease, t);
        RenderTimeline(Math.Clamp(s, 0f, length), rewind: false);
    }

    private protected override void OnLoopStarted()
    {
        // Restart and incremental loops replay the timeline from its start; yoyo turns around instead.
        if (LoopType != LoopType.Yoyo) RenderTimeline(0f, rewind: true);
    }

    private void RenderTimeline(float s, bool rewind)
    {
        bool forward = !rewind && s >= _timeline;
        _timeline = s;
        int count = _items.Count;
        if (forward)
        {
            for (int i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item.Tween != null)
                {
                    item.Tween.SeekNested(s - item.Time);
                }
                else if (!item.Fired && s >= item.Time)
                {
                    item.Fired = true;
                    _items[i] = item;
                    item.Callback();
                }
                if (!IsActive) return;
            }
        }
        else
        {
            // Backwards in reverse order, so the earliest tween of a shared target writes last.
            for (int i = count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween != null)
                {
                    if (s <= item.Time) item.Tween.ReachedEnd = false;
                    item.Tween.SeekNested(s - item.Time);
                }
                else if (item.Fired && (s < item.Time || s <= 0f))
                {
                    item.Fired = false;
                    _items[i] = item;
                }
                if (!IsActive) return;
            }
        }
    }

    private protected override void OnDied()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.Die();
    }

    internal override void Recycle()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.Recycle();
        _items.Clear();
        _lastStart = 0f;
        _timeline = 0f;
        base.Recycle();
    }
}
