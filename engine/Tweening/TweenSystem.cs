using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Tweening;

/// <summary>
/// The scene's tweens and delayed calls, advanced in the scene's system update (after the per-frame steps
/// and routines). A tween advances in every update after it was created, starting with the first one:
/// a tween made in a per-frame step has moved on by that frame's time when the frame ends; one made in a
/// tween callback starts moving in the next frame. Tweens whose target was destroyed are killed (without
/// completing) before they would advance. Kill operations are safe from any callback.
/// Tweens are recycled per class, so a warm system creates and runs tweens without allocating.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    private readonly List<Tween> _tweens = new(64);
    // Made up front for every tween class, so the first recycling of a kind in the middle of play
    // does not allocate a pool.
    private Stack<Tween>[] _pools = CreatePools(16);
    private HashSet<int> _excludeScratch;
    private int _iterating;
    private int _garbage;

    /// <summary>Live top-level tweens and sequences (tweens inside sequences are not counted).</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Recycled tweens waiting in the pools.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pools.Length; i++) n += _pools[i]?.Count ?? 0;
            return n;
        }
    }

    private static Stack<Tween>[] CreatePools(int kinds)
    {
        var pools = new Stack<Tween>[kinds];
        for (int i = 0; i < kinds; i++) pools[i] = new Stack<Tween>(16);
        return pools;
    }

    public override void Update() => Step(Scene.Time.DeltaTime, Scene.Time.UnscaledDeltaTime);

    /// <summary>Advances every tween by one frame: scaled tweens by <paramref name="deltaTime"/>, the others by <paramref name="unscaledDeltaTime"/>.</summary>
    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        bool catching = Scene != null && Scene.CatchExceptions;
        _iterating++;
        try
        {
            // Tweens created during this loop are appended and wait for the next step.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.State != TweenState.Active || t.Parent != null) continue;
                if (t.IsTargetDestroyed())
                {
                    t.Die();
                    continue;
                }
                if (!t.IsPlaying) continue;
                float dt = t.IgnoresTimeScale ? unscaledDeltaTime : deltaTime;
                if (!catching)
                {
                    t.Advance(dt);
                    continue;
                }
                try
                {
                    t.Advance(dt);
                }
                catch (Exception e)
                {
                    // A failing callback is reported once and its tween dropped, so the others keep running.
                    t.DieSilentlyTopLevel();
                    Scene.ReportException(e, null);
                }
            }
        }
        finally
        {
            EndIteration();
        }
    }

    // ----- creation -----

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, optionally of real time.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = Create(delay, static () => new DelayedCallTween());
        t.Init(callback);
        t.SetUpdate(ignoreTimeScale);
        return t;
    }

    /// <summary>Tweens whatever <paramref name="getter"/> reads (at start) to <paramref name="end"/> through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var t = Create(duration, static () => new FloatTweener());
        t.InitAccessor(getter, setter, end);
        return t;
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var t = Create(duration, static () => new Vector3Tweener());
        t.InitAccessor(getter, setter, end);
        return t;
    }

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        var t = Create(duration, static () => new QuaternionTweener());
        t.InitAccessor(getter, setter, end);
        return t;
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var t = Create(duration, static () => new ColorTweener());
        t.Init(getter, setter, end);
        return t;
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onUpdate"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate)
    {
        var t = Create(duration, static () => new FloatTweener());
        t.InitValue(from, to, onUpdate);
        return t;
    }

    /// <summary>Tweens the world position; the tween's target is the transform.</summary>
    public Tween Move(Transform transform, Vector3 end, float duration) => TransformVector(transform, Vector3Tweener.Mode.Position, end, duration);

    /// <summary>Tweens the position relative to the parent.</summary>
    public Tween LocalMove(Transform transform, Vector3 end, float duration) => TransformVector(transform, Vector3Tweener.Mode.LocalPosition, end, duration);

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform transform, Vector3 end, float duration) => TransformVector(transform, Vector3Tweener.Mode.Scale, end, duration);

    /// <summary>Tweens the world Euler angles (degrees); unlike <see cref="Rotate"/> it can turn past 180 degrees.</summary>
    public Tween RotateEuler(Transform transform, Vector3 endDegrees, float duration) => TransformVector(transform, Vector3Tweener.Mode.Euler, endDegrees, duration);

    public Tween LocalRotateEuler(Transform transform, Vector3 endDegrees, float duration) => TransformVector(transform, Vector3Tweener.Mode.LocalEuler, endDegrees, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public Tween Rotate(Transform transform, Quaternion end, float duration) => TransformRotation(transform, QuaternionTweener.Mode.Rotation, end, duration);

    public Tween LocalRotate(Transform transform, Quaternion end, float duration) => TransformRotation(transform, QuaternionTweener.Mode.LocalRotation, end, duration);

    /// <summary>Tweens <see cref="IFadeable.Alpha"/>; the tween's target is <paramref name="target"/>.</summary>
    public Tween Fade(IFadeable target, float end, float duration)
    {
        var t = Create(duration, static () => new FloatTweener());
        t.InitFade(target, end);
        return t;
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and lets it swing back <paramref name="vibrato"/> times.</summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = Create(duration, static () => new PunchTweener());
        t.Init(transform, punch, vibrato, elasticity);
        return t;
    }

    /// <summary>An empty sequence to fill with <see cref="Tweening.Sequence.Append"/> and friends.</summary>
    public Sequence Sequence() => Create(0f, static () => new Sequence());

    private Tween TransformVector(Transform transform, Vector3Tweener.Mode mode, Vector3 end, float duration)
    {
        if (transform == null) throw new ArgumentNullException(nameof(transform));
        var t = Create(duration, static () => new Vector3Tweener());
        t.InitTransform(transform, mode, end);
        return t;
    }

    private Tween TransformRotation(Transform transform, QuaternionTweener.Mode mode, Quaternion end, float duration)
    {
        if (transform == null) throw new ArgumentNullException(nameof(transform));
        var t = Create(duration, static () => new QuaternionTweener());
        t.InitTransform(transform, mode, end);
        return t;
    }

    private T Create<T>(float duration, Func<T> make) where T : Tween
    {
        int kind = TweenKind<T>.Index;
        var pool = kind < _pools.Length ? _pools[kind] : null;
        if ((pool == null || pool.Count == 0) && _garbage > 0 && _iterating == 0)
        {
            Compact();
            pool = kind < _pools.Length ? _pools[kind] : null;
        }
        T tween = pool != null && pool.Count > 0 ? (T)pool.Pop() : make();
        tween.Activate(this, duration);
        _tweens.Add(tween);
        ActiveCount++;
        return tween;
    }

    // ----- queries and kills -----

    /// <summary>
    /// Kills the live top-level tweens whose target is <paramref name="target"/> (the same object: transform
    /// tweens target their <see cref="Transform"/>, fades their <see cref="IFadeable"/>); returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
        => target == null ? 0 : KillWhere(target, static (t, x) => t.Matches(x), complete);

    /// <summary>Kills the live tweens with int id <paramref name="id"/>; returns how many.</summary>
    public int KillById(int id, bool complete = false)
        => KillWhere(id, static (t, x) => t.HasIntId && t.IntIdValue == x, complete);

    /// <summary>Kills the live tweens with string id <paramref name="id"/>; returns how many.</summary>
    public int KillById(string id, bool complete = false)
        => id == null ? 0 : KillWhere(id, static (t, x) => t.MatchesId(x), complete);

    // The match is a static lambda with its argument passed alongside, so kills allocate nothing.
    private int KillWhere<TArg>(TArg arg, Func<Tween, TArg, bool> match, bool complete)
    {
        int killed = 0;
        _iterating++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!IsLive(t) || !match(t, arg)) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            EndIteration();
        }
        return killed;
    }

    /// <summary>
    /// Kills every live tween except those whose int id is in <paramref name="excludeIds"/> (tweens without
    /// an int id are always killed); returns how many. Tweens created by callbacks during the call survive it.
    /// </summary>
    public int KillAll(bool complete = false, IReadOnlyCollection<int> excludeIds = null)
    {
        ICollection<int> exclude = null;
        if (excludeIds != null && excludeIds.Count > 0)
        {
            if (excludeIds is ICollection<int> direct) exclude = direct;
            else
            {
                _excludeScratch ??= new HashSet<int>();
                _excludeScratch.Clear();
                foreach (int id in excludeIds) _excludeScratch.Add(id);
                exclude = _excludeScratch;
            }
        }

        int killed = 0;
        _iterating++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!IsLive(t)) continue;
                if (exclude != null && t.HasIntId && exclude.Contains(t.IntIdValue)) continue;
                t.Kill(complete);
                killed++;
            }
        }
        finally
        {
            EndIteration();
        }
        return killed;
    }

    /// <summary>True when a live tween (playing or paused) has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        if (target == null) return false;
        for (int i = 0; i < _tweens.Count; i++)
            if (IsLive(_tweens[i]) && _tweens[i].Matches(target)) return true;
        return false;
    }

    private static bool IsLive(Tween t) => t.State == TweenState.Active && t.Parent == null;

    // ----- bookkeeping -----

    internal void OnTweenDied(Tween tween)
    {
        ActiveCount--;
        _garbage++;
    }

    internal void OnTweenAdopted(Tween tween)
    {
        ActiveCount--;
        _garbage++;
    }

    internal void ReturnToPool(Tween tween)
    {
        int kind = tween.Kind;
        if (kind >= _pools.Length) Array.Resize(ref _pools, Math.Max(kind + 1, TweenKind.Count));
        (_pools[kind] ??= new Stack<Tween>()).Push(tween);
    }

    private void EndIteration()
    {
        _iterating--;
        if (_iterating == 0 && _garbage > 0) Compact();
    }

    /// <summary>Drops dead and adopted entries, keeping creation order; dead tweens go back to their pools.</summary>
    private void Compact()
    {
        _iterating++;
        try
        {
            int write = 0;
            for (int read = 0; read < _tweens.Count; read++)
            {
                var t = _tweens[read];
                if (t.State == TweenState.Active && t.Parent == null)
                {
                    _tweens[write++] = t;
                }
                else if (t.State == TweenState.Dead && t.Parent == null)
                {
                    t.Recycle();
                }
                // Adopted tweens live on in their sequence; recycled nested ones are already pooled.
            }
            _tweens.RemoveRange(write, _tweens.Count - write);
            _garbage = 0;
        }
        finally
        {
            _iterating--;
        }
    }

    /// <summary>Scene teardown: every tween dies without callbacks and the pools are emptied.</summary>
    public override void Dispose()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent == null && t.State != TweenState.Idle) t.Recycle();
        }
        _tweens.Clear();
        for (int i = 0; i < _pools.Length; i++) _pools[i]?.Clear();
        _garbage = 0;
        ActiveCount = 0;
    }
}
