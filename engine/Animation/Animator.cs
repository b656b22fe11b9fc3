using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tarvo.Engine.Animation;

/// <summary>
/// Plays the procedural <see cref="FigureClips"/> on the joints of its object's figure, driven by named
/// parameters. Base layer: "Idle"/"Run" by the bool "Run"; the trigger "Fall" knocks the figure over
/// (variant "FallId") and it gets up again, raising "StandUp" near the end of the get-up; the bool
/// "SmallFall" stumbles; the trigger "Die" plays death (variant "DieIndex") and holds it; the trigger
/// "Reset" returns to idle from anywhere. Layer 1 blends in the carrying pose by its weight. The bool
/// "Aim" blends in an aim pose chosen by the int "WeaponType" (0 pistol, 1 rifle) and tilted by the
/// float "AimDir" (0 level, 1 steeply down) while the figure is upright.
/// The animator evaluates after the per-frame steps and writes each joint's local pose relative to the
/// rest pose captured by <see cref="Rebind"/>. Clip events go to components implementing
/// <see cref="IAnimationEventListener"/> on the same object, and to <see cref="EventRaised"/>.
/// </summary>
public sealed class Animator : Component
{
    public const int LayerCount = 2;
    public const int CarryLayer = 1;

    /// <summary>Seconds of the cross-fade between base-layer states.</summary>
    public const float CrossFade = 0.12f;

    private const float AimBlendRate = 8f;

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameterType> _types = new();
    private string[] _names = new string[12];
    private float[] _values = new float[12];
    private readonly float[] _layerWeights = { 1f, 0f };
    private readonly Transform[] _joints = new Transform[FigureJoints.Count];
    private readonly Vector3[] _restPositions = new Vector3[FigureJoints.Count];
    private readonly Quaternion[] _restRotations = new Quaternion[FigureJoints.Count];
    private readonly List<IAnimationEventListener> _listeners = new(4);
    // Pose buffers change roles when a pose worked out ahead is taken, so none is copied.
    private Pose _pose = new();
    private Pose _from = new();
    private readonly Pose _scratch = new();
    private readonly Pose _aimPose = new();
    private int _aimPoseWeapon = int.MinValue;
    private float _aimPoseDir = float.NaN;
    private readonly int _run, _aim, _weaponType, _aimDir, _fallId, _fall, _smallFall, _reset, _die, _dieIndex;
    private PlayState _play = PlayState.Start;
    private float _speed = 1f;
    private bool _useUnscaledTime;
    private bool _bound;

    // A pose worked out ahead of this frame's evaluation on a worker of the AnimatorSystem, from the state
    // the animator had when the frame's evaluation was handed out. It is used only while nothing changed
    // that state since, so it is the pose this frame would compute anyway.
    private Pose _aheadPose = new();
    private readonly Quaternion[] _aheadRotations = new Quaternion[FigureJoints.Count];
    private readonly Quaternion[] _aheadNormalized = new Quaternion[FigureJoints.Count];
    private readonly Vector3[] _aheadPositions = new Vector3[FigureJoints.Count];
    private PlayState _aheadPlay;
    private int _aheadAlive;
    private int _aheadConsumed;
    private bool _aheadDropsFalls;
    private bool _aheadEvents;
    private AnimatorSystem _system;
    private int _aheadTicket;
    private bool _aheadReady;
    private bool _aheadHeld;
    private float _aheadDt;
    private int _changes;

    // What the state model carries from frame to frame; the worker plays a copy of it forward.
    private struct PlayState
    {
        public AnimatorState State;
        public int Variant;
        public float StateTime;
        public float Fade;
        public float AimWeight;
        public bool PoseHeld;
        /// <summary>Set when this step entered a state: the cross-fade starts from the pose written last.</summary>
        public bool Entered;

        public static PlayState Start => new() { State = AnimatorState.Idle, Fade = 1f };
    }

    public Animator()
    {
        _run = Declare("Run", AnimatorParameterType.Bool);
        _aim = Declare("Aim", AnimatorParameterType.Bool);
        _weaponType = Declare("WeaponType", AnimatorParameterType.Int);
        _aimDir = Declare("AimDir", AnimatorParameterType.Float);
        _fallId = Declare("FallId", AnimatorParameterType.Int);
        _fall = Declare("Fall", AnimatorParameterType.Trigger);
        _smallFall = Declare("SmallFall", AnimatorParameterType.Bool);
        _reset = Declare("Reset", AnimatorParameterType.Trigger);
        _die = Declare("Die", AnimatorParameterType.Trigger);
        _dieIndex = Declare("DieIndex", AnimatorParameterType.Int);
    }

    /// <summary>Playback speed factor of every clip.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(_speed)) return;
            BeforeChange();
            _speed = value;
        }
    }

    /// <summary>Play on real time, unaffected by the time scale (figures animating while the game is slowed or paused).</summary>
    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set
        {
            if (value == _useUnscaledTime) return;
            BeforeChange();
            _useUnscaledTime = value;
        }
    }

    public AnimatorState CurrentState => _play.State;

    /// <summary>The variant the current state plays (fall or death index).</summary>
    public int CurrentVariant => _play.Variant;

    /// <summary>Normalised time of the current state's clip; looping clips count plays (1.5 = half-way through the second).</summary>
    public float NormalizedTime => NormalizedTimeOf(in _play);

    public bool IsInTransition => _play.Fade < 1f;

    /// <summary>The pose written last, as offsets from the rest pose (read it anew each frame: the buffer changes).</summary>
    public Pose CurrentPose => _pose;

    /// <summary>Raised with each clip event, after the listeners on the object.</summary>
    public event Action<string> EventRaised;

    /// <summary>The joint transform bound for <paramref name="joint"/>, or null when the figure has none.</summary>
    public Transform GetJoint(FigureJoint joint) => _joints[(int)joint];

    // ----- parameters -----

    /// <summary>Adds a parameter if it does not exist yet; returns its index.</summary>
    public int Declare(string name, AnimatorParameterType type)
    {
        int i = Find(name);
        if (i >= 0) return i;
        BeforeChange();
        i = _types.Count;
        _index[name] = i;
        _types.Add(type);
        if (i == _values.Length)
        {
            Array.Resize(ref _values, i * 2);
            Array.Resize(ref _names, i * 2);
        }
        _names[i] = name;
        return i;
    }

    // Callers pass the same few name strings every frame, so the same reference is looked for before hashing.
    private int Find(string name)
    {
        var names = _names;
        int count = _types.Count;
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(names[i], name)) return i;
        ArgumentNullException.ThrowIfNull(name);
        return _index.TryGetValue(name, out int found) ? found : -1;
    }

    public bool HasParameter(string name) => Find(name) >= 0;

    public AnimatorParameterType? GetParameterType(string name) => Find(name) is int i and >= 0 ? _types[i] : null;

    public void SetBool(string name, bool value) => Write(Declare(name, AnimatorParameterType.Bool), value ? 1f : 0f);

    public bool GetBool(string name) => Find(name) is int i and >= 0 && _values[i] != 0f;

    public void SetInteger(string name, int value) => Write(Declare(name, AnimatorParameterType.Int), value);

    public int GetInteger(string name) => Find(name) is int i and >= 0 ? (int)_values[i] : 0;

    public void SetFloat(string name, float value) => Write(Declare(name, AnimatorParameterType.Float), float.IsNaN(value) ? 0f : value);

    public float GetFloat(string name) => Find(name) is int i and >= 0 ? _values[i] : 0f;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name) => Write(Declare(name, AnimatorParameterType.Trigger), 1f);

    public void ResetTrigger(string name)
    {
        int i = Find(name);
        if (i >= 0) Write(i, 0f);
    }

    private void Write(int index, float value)
    {
        if (BitConverter.SingleToInt32Bits(_values[index]) == BitConverter.SingleToInt32Bits(value)) return;
        BeforeChange();
        _values[index] = value;
    }

    /// <summary>True while the trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);

    // ----- layers -----

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{Name} : the animator has {LayerCount} layers");
        float value = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
        if (BitConverter.SingleToInt32Bits(_layerWeights[layer]) == BitConverter.SingleToInt32Bits(value)) return;
        BeforeChange();
        _layerWeights[layer] = value;
    }

    public float GetLayerWeight(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{Name} : the animator has {LayerCount} layers");
        return _layerWeights[layer];
    }

    // ----- binding -----

    /// <summary>
    /// Binds to the joint objects found by name under this object (the current skin) and captures their
    /// rest pose. Call after a skin change; the previous joints are put back to their rest pose first.
    /// </summary>
    public void Rebind()
    {
        BeforeChange();
        for (int i = 0; i < _joints.Length; i++)
        {
            var j = _joints[i];
            if (j != null && !j.GameObject.IsDestroyed)
            {
                j.LocalPosition = _restPositions[i];
                j.LocalRotation = _restRotations[i];
            }
            j = Transform.FindDeep(FigureJoints.Names[i]);
            // A joint inside a skin that is going away this frame does not count.
            if (j != null && IsBeingReplaced(j)) j = FindLive(FigureJoints.Names[i]);
            _joints[i] = j;
            if (j != null)
            {
                _restPositions[i] = j.LocalPosition;
                _restRotations[i] = j.LocalRotation;
            }
        }
        _bound = true;
    }

    // The first joint of that name outside any object queued for destruction (the old skin of a swap).
    private Transform FindLive(string name)
    {
        var children = Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (child.GameObject.DestroyQueued || child.GameObject.IsDestroyed) continue;
            if (child.GameObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null && !IsBeingReplaced(found)) return found;
        }
        return null;
    }

    private static bool IsBeingReplaced(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.IsDestroyed || p.GameObject.DestroyQueued) return true;
        return false;
    }

    protected internal override void Start()
    {
        if (!_bound) Rebind();
    }

    /// <summary>Index in the animator system's list while enabled, else -1.</summary>
    internal int SystemSlot { get; set; } = -1;

    protected internal override void OnEnable() => (_system ??= AnimatorSystem.For(Scene)).Add(this);

    protected internal override void OnDisable() => _system?.Remove(this);

    // ----- evaluation -----

    protected internal override void LateUpdate() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Runs the state model for <paramref name="dt"/> seconds and writes the pose (the frame calls this).</summary>
    public void Advance(float dt)
    {
        // Work done ahead counts only if it began from this very state and frame time, and nothing (a clip
        // event's listener included) changed the animator before it is used.
        AwaitAhead();
        bool ahead = _aheadReady && _aheadTicket == _system.Ticket;
        _aheadReady = false;
        if (!_bound) Rebind();
        dt *= Speed;
        if (dt < 0f) dt = 0f;
        ahead &= BitConverter.SingleToInt32Bits(dt) == BitConverter.SingleToInt32Bits(_aheadDt);
        if (ahead && !_aheadEvents)
        {
            TakeAhead();
            return;
        }
        int changes = _changes;

        float before = NormalizedTime;
        _play.StateTime += dt;
        RaiseEvents(before, NormalizedTime);
        StepState(ref _play, dt, commit: true);
        ahead &= changes == _changes;

        if (KeepsHeldPose(ref _play))
        {
            Apply();
            return;
        }
        if (ahead)
        {
            // The state model ran here for the events' sake and came out where the worker did.
            _system.PosesTakenAhead++;
            var written = _pose;
            _pose = _aheadPose;
            _aheadPose = written;
            ApplyAhead();
            return;
        }
        ComputePose(in _play, _from, _pose);
        Apply();
    }

    // Nothing raised and nothing changed: the step the worker played on its copy is this frame's step.
    private void TakeAhead()
    {
        _system.PosesTakenAhead++;
        _play = _aheadPlay;
        if (_aheadConsumed >= 0) _values[_aheadConsumed] = 0f;
        if (_aheadDropsFalls)
        {
            _values[_fall] = 0f;
            _values[_die] = 0f;
        }
        if (_aheadHeld)
        {
            Apply();
            return;
        }
        var written = _pose;
        _pose = _aheadPose;
        if (_aheadPlay.Entered)
        {
            // Entering a state freezes the pose written last as the start of the cross-fade.
            _aheadPose = _from;
            _from = written;
        }
        else
        {
            _aheadPose = written;
        }
        ApplyAhead();
    }

    /// <summary>
    /// Plays the state model forward from the current state on a copy and computes the pose that results,
    /// without raising events or changing anything the frame reads. Runs on the animator system's workers.
    /// </summary>
    internal void ComputeAhead(float scaledDt, float unscaledDt, int ticket)
    {
        _aheadReady = false;
        _aheadTicket = ticket;
        if (!_bound) return;
        float dt = (_useUnscaledTime ? unscaledDt : scaledDt) * _speed;
        if (dt < 0f) dt = 0f;
        var play = _play;
        float before = NormalizedTimeOf(in play);
        play.StateTime += dt;
        _aheadEvents = HasEventsBetween(play.State, before, NormalizedTimeOf(in play));
        _aheadConsumed = -1;
        _aheadDropsFalls = false;
        StepState(ref play, dt, commit: false);
        _aheadDt = dt;
        _aheadHeld = KeepsHeldPose(ref play);
        _aheadPlay = play;
        if (!_aheadHeld)
        {
            // A state entered in this step fades from the pose written last.
            ComputePose(in play, play.Entered ? _pose : _from, _aheadPose);
            int alive = 0;
            for (int i = 0; i < _joints.Length; i++)
            {
                var rotation = _restRotations[i] * _aheadPose.Rotations[i];
                _aheadRotations[i] = rotation;
                _aheadNormalized[i] = Quaternion.Normalize(rotation);
                _aheadPositions[i] = _restPositions[i] + _aheadPose.Offsets[i];
                // Objects are destroyed only at the end of a frame, so this holds until the pose is written.
                var j = _joints[i];
                if (j != null && !j.GameObject.IsDestroyed) alive |= 1 << i;
            }
            _aheadAlive = alive;
        }
        _aheadReady = true;
    }

    // Waits until a worker is done with this animator (or does its share on this thread), so nothing the
    // worker reads changes under it and what it wrote may be read.
    private void AwaitAhead() => _system?.Await(this);

    private void BeforeChange()
    {
        AwaitAhead();
        _changes++;
        _aheadReady = false;
    }

    private static float NormalizedTimeOf(in PlayState p) => p.StateTime / ClipOf(p.State).Length;

    // A finished death with no overlay holds one pose: once written it is kept, not worked out again.
    private bool KeepsHeldPose(ref PlayState p)
    {
        bool held = p.State == AnimatorState.Die && p.Fade >= 1f && NormalizedTimeOf(in p) >= 1f
            && !(_layerWeights[CarryLayer] > 0f) && !(p.AimWeight > 0f);
        bool keep = held && p.PoseHeld;
        p.PoseHeld = held;
        return keep;
    }

    private void StepState(ref PlayState p, float dt, bool commit)
    {
        p.Entered = false;
        Transition(ref p, commit);
        if (p.Fade < 1f) p.Fade = MathF.Min(1f, p.Fade + dt / CrossFade);

        bool upright = p.State == AnimatorState.Idle || p.State == AnimatorState.Run;
        float aimTarget = upright && _values[_aim] != 0f ? 1f : 0f;
        p.AimWeight = aimTarget > p.AimWeight ? MathF.Min(aimTarget, p.AimWeight + AimBlendRate * dt) : MathF.Max(aimTarget, p.AimWeight - AimBlendRate * dt);
    }

    private void ComputePose(in PlayState p, Pose from, Pose pose)
    {
        // Base layer, cross-faded from the pose frozen at the last state change.
        ClipOf(p.State).Sample(NormalizedTimeOf(in p), p.Variant, _scratch);
        pose.BlendBetween(from, _scratch, p.Fade);

        if (_layerWeights[CarryLayer] > 0f)
        {
            FigureClips.Carry.Sample(p.StateTime / FigureClips.Carry.Length, 0, _scratch);
            pose.BlendTowards(_scratch, _layerWeights[CarryLayer], JointMask.UpperBody);
        }

        if (p.AimWeight > 0f)
        {
            // The aim pose depends only on the weapon and the direction, which rarely change: sampled again only then.
            int weapon = (int)_values[_weaponType];
            float dir = _values[_aimDir];
            if (weapon != _aimPoseWeapon || BitConverter.SingleToInt32Bits(dir) != BitConverter.SingleToInt32Bits(_aimPoseDir))
            {
                FigureClips.SampleAim(weapon, dir, _aimPose);
                _aimPoseWeapon = weapon;
                _aimPoseDir = dir;
            }
            pose.BlendTowards(_aimPose, p.AimWeight, JointMask.UpperBody);
        }
    }

    // A joint is written only where its value changes: every write marks the joint's subtree for a
    // refresh, and a held pose or a joint the clip leaves at rest would otherwise be written each frame.
    private void Apply()
    {
        for (int i = 0; i < _joints.Length; i++)
        {
            var j = _joints[i];
            if (j == null || j.GameObject.IsDestroyed) continue;
            var rotation = _restRotations[i] * _pose.Rotations[i];
            if (!SameBits(j.LocalRotation, Quaternion.Normalize(rotation))) j.LocalRotation = rotation;
            var position = _restPositions[i] + _pose.Offsets[i];
            if (!SameBits(j.LocalPosition, position)) j.LocalPosition = position;
        }
    }

    private void ApplyAhead()
    {
        int alive = _aheadAlive;
        var joints = _joints;
        // Every joint is read before any is written: the reads do not depend on one another, so their
        // cache misses overlap instead of coming one after another between the writes.
        Span<Quaternion> rotations = stackalloc Quaternion[FigureJoints.Count];
        Span<Vector3> positions = stackalloc Vector3[FigureJoints.Count];
        for (int i = 0; i < FigureJoints.Count; i++)
        {
            if ((alive & (1 << i)) == 0) continue;
            var j = joints[i];
            rotations[i] = j.LocalRotation;
            positions[i] = j.LocalPosition;
        }
        for (int i = 0; i < FigureJoints.Count; i++)
        {
            if ((alive & (1 << i)) == 0) continue;
            var j = joints[i];
            if (!SameBits(rotations[i], _aheadNormalized[i])) j.LocalRotation = _aheadRotations[i];
            if (!SameBits(positions[i], _aheadPositions[i])) j.LocalPosition = _aheadPositions[i];
        }
    }

    private static bool SameBits(Quaternion a, Quaternion b)
        => Unsafe.As<Quaternion, Vector128<int>>(ref a) == Unsafe.As<Quaternion, Vector128<int>>(ref b);

    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    // With commit false (the worker's look ahead) used triggers are left set: only the real step clears them.
    private void Transition(ref PlayState p, bool commit)
    {
        if (Consume(_reset, commit)) { Enter(ref p, AnimatorState.Idle, 0, commit); return; }
        if (p.State == AnimatorState.Die)
        {
            // The dead neither fall nor die again; those requests are dropped, not kept for later.
            if (commit)
            {
                _values[_fall] = 0f;
                _values[_die] = 0f;
            }
            else _aheadDropsFalls = true;
            return;
        }
        if (Consume(_die, commit)) { Enter(ref p, AnimatorState.Die, (int)_values[_dieIndex], commit); return; }
        if (Consume(_fall, commit)) { Enter(ref p, AnimatorState.KnockOver, (int)_values[_fallId], commit); return; }

        bool done = !ClipOf(p.State).Loop && NormalizedTimeOf(in p) >= 1f;
        switch (p.State)
        {
            case AnimatorState.KnockOver:
                if (done) Enter(ref p, AnimatorState.GetUp, p.Variant, commit);
                return;
            case AnimatorState.GetUp:
                if (done) Enter(ref p, Locomotion(), 0, commit);
                return;
            case AnimatorState.Stumble:
                if (_values[_smallFall] == 0f) Enter(ref p, Locomotion(), 0, commit);
                return;
        }
        if (_values[_smallFall] != 0f) { Enter(ref p, AnimatorState.Stumble, 0, commit); return; }
        var loco = Locomotion();
        if (loco != p.State) Enter(ref p, loco, 0, commit);
    }

    private AnimatorState Locomotion() => _values[_run] != 0f ? AnimatorState.Run : AnimatorState.Idle;

    private bool Consume(int trigger, bool commit)
    {
        if (_values[trigger] == 0f) return false;
        if (commit) _values[trigger] = 0f;
        else _aheadConsumed = trigger;
        return true;
    }

    private void Enter(ref PlayState p, AnimatorState state, int variant, bool commit)
    {
        if (state == p.State && (state == AnimatorState.Idle || state == AnimatorState.Run)) return;
        if (commit) _from.CopyFrom(_pose);
        p.Entered = true;
        p.Fade = 0f;
        p.PoseHeld = false;
        p.State = state;
        p.Variant = variant;
        p.StateTime = 0f;
    }

    private void RaiseEvents(float from, float to)
    {
        var clip = ClipOf(CurrentState);
        var events = clip.Events;
        if (events.Count == 0 || to <= from) return;
        if (!clip.Loop)
        {
            // A one-shot clip raises each event once, when its time is first passed.
            for (int i = 0; i < events.Count; i++)
                if (events[i].NormalizedTime > from && events[i].NormalizedTime <= to && from < 1f) Raise(events[i].Name);
            return;
        }
        // Looping: every pass of an event's time within the span, one per loop.
        for (int i = 0; i < events.Count; i++)
        {
            float e = events[i].NormalizedTime;
            for (float k = MathF.Floor(from); k <= MathF.Floor(to); k++)
            {
                float at = k + e;
                if (at > from && at <= to) Raise(events[i].Name);
            }
        }
    }

    // The same passes as RaiseEvents, only counted.
    private static bool HasEventsBetween(AnimatorState state, float from, float to)
    {
        var clip = ClipOf(state);
        var events = clip.Events;
        if (events.Count == 0 || to <= from) return false;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
                if (events[i].NormalizedTime > from && events[i].NormalizedTime <= to && from < 1f) return true;
            return false;
        }
        for (int i = 0; i < events.Count; i++)
        {
            float e = events[i].NormalizedTime;
            for (float k = MathF.Floor(from); k <= MathF.Floor(to); k++)
            {
                float at = k + e;
                if (at > from && at <= to) return true;
            }
        }
        return false;
    }

    private void Raise(string name)
    {
        // Gathered per event (events are rare) so listeners added after the animator are reached too.
        _listeners.Clear();
        GameObject.GetComponents(_listeners);
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnAnimationEvent(name);
        _listeners.Clear();
        EventRaised?.Invoke(name);
    }

    private static AnimationClip ClipOf(AnimatorState state) => state switch
    {
        AnimatorState.Run => FigureClips.Run,
        AnimatorState.KnockOver => FigureClips.KnockOver,
        AnimatorState.GetUp => FigureClips.GetUp,
        AnimatorState.Stumble => FigureClips.Stumble,
        AnimatorState.Die => FigureClips.Die,
        _ => FigureClips.Idle,
    };
}
