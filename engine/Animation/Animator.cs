using System.Numerics;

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
    private readonly List<float> _values = new();
    private readonly float[] _layerWeights = { 1f, 0f };
    private readonly Transform[] _joints = new Transform[FigureJoints.Count];
    private readonly Vector3[] _restPositions = new Vector3[FigureJoints.Count];
    private readonly Quaternion[] _restRotations = new Quaternion[FigureJoints.Count];
    private readonly List<IAnimationEventListener> _listeners = new(4);
    private readonly Pose _pose = new();
    private readonly Pose _from = new();
    private readonly Pose _scratch = new();
    private readonly Pose _aimPose = new();
    private int _aimPoseWeapon = int.MinValue;
    private float _aimPoseDir = float.NaN;
    private readonly int _run, _aim, _weaponType, _aimDir, _fallId, _fall, _smallFall, _reset, _die, _dieIndex;
    private float _stateTime;
    private float _fade = 1f;
    private float _aimWeight;
    private bool _bound;
    private bool _poseHeld;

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
    public float Speed { get; set; } = 1f;

    /// <summary>Play on real time, unaffected by the time scale (figures animating while the game is slowed or paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimatorState CurrentState { get; private set; } = AnimatorState.Idle;

    /// <summary>The variant the current state plays (fall or death index).</summary>
    public int CurrentVariant { get; private set; }

    /// <summary>Normalised time of the current state's clip; looping clips count plays (1.5 = half-way through the second).</summary>
    public float NormalizedTime => _stateTime / ClipOf(CurrentState).Length;

    public bool IsInTransition => _fade < 1f;

    /// <summary>The pose written last, as offsets from the rest pose.</summary>
    public Pose CurrentPose => _pose;

    /// <summary>Raised with each clip event, after the listeners on the object.</summary>
    public event Action<string> EventRaised;

    /// <summary>The joint transform bound for <paramref name="joint"/>, or null when the figure has none.</summary>
    public Transform GetJoint(FigureJoint joint) => _joints[(int)joint];

    // ----- parameters -----

    /// <summary>Adds a parameter if it does not exist yet; returns its index.</summary>
    public int Declare(string name, AnimatorParameterType type)
    {
        if (_index.TryGetValue(name, out int i)) return i;
        i = _types.Count;
        _index[name] = i;
        _types.Add(type);
        _values.Add(0f);
        return i;
    }

    public bool HasParameter(string name) => _index.ContainsKey(name);

    public AnimatorParameterType? GetParameterType(string name) => _index.TryGetValue(name, out int i) ? _types[i] : null;

    public void SetBool(string name, bool value) => _values[Declare(name, AnimatorParameterType.Bool)] = value ? 1f : 0f;

    public bool GetBool(string name) => _index.TryGetValue(name, out int i) && _values[i] != 0f;

    public void SetInteger(string name, int value) => _values[Declare(name, AnimatorParameterType.Int)] = value;

    public int GetInteger(string name) => _index.TryGetValue(name, out int i) ? (int)_values[i] : 0;

    public void SetFloat(string name, float value) => _values[Declare(name, AnimatorParameterType.Float)] = float.IsNaN(value) ? 0f : value;

    public float GetFloat(string name) => _index.TryGetValue(name, out int i) ? _values[i] : 0f;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name) => _values[Declare(name, AnimatorParameterType.Trigger)] = 1f;

    public void ResetTrigger(string name)
    {
        if (_index.TryGetValue(name, out int i)) _values[i] = 0f;
    }

    /// <summary>True while the trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);

    // ----- layers -----

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{Name} : the animator has {LayerCount} layers");
        _layerWeights[layer] = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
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

    // ----- evaluation -----

    protected internal override void LateUpdate() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Runs the state model for <paramref name="dt"/> seconds and writes the pose (the frame calls this).</summary>
    public void Advance(float dt)
    {
        if (!_bound) Rebind();
        dt *= Speed;
        if (dt < 0f) dt = 0f;
        float before = NormalizedTime;
        _stateTime += dt;
        RaiseEvents(before, NormalizedTime);
        Transition();
        if (_fade < 1f) _fade = MathF.Min(1f, _fade + dt / CrossFade);

        bool upright = CurrentState == AnimatorState.Idle || CurrentState == AnimatorState.Run;
        float aimTarget = upright && _values[_aim] != 0f ? 1f : 0f;
        _aimWeight = aimTarget > _aimWeight ? MathF.Min(aimTarget, _aimWeight + AimBlendRate * dt) : MathF.Max(aimTarget, _aimWeight - AimBlendRate * dt);

        // A finished death with no overlay holds one pose: once written it is kept, not worked out again.
        bool held = CurrentState == AnimatorState.Die && _fade >= 1f && NormalizedTime >= 1f
            && !(_layerWeights[CarryLayer] > 0f) && !(_aimWeight > 0f);
        if (held && _poseHeld)
        {
            Apply();
            return;
        }
        _poseHeld = held;

        // Base layer, cross-faded from the pose frozen at the last state change.
        ClipOf(CurrentState).Sample(NormalizedTime, CurrentVariant, _scratch);
        _pose.BlendBetween(_from, _scratch, _fade);

        if (_layerWeights[CarryLayer] > 0f)
        {
            FigureClips.Carry.Sample(_stateTime / FigureClips.Carry.Length, 0, _scratch);
            _pose.BlendTowards(_scratch, _layerWeights[CarryLayer], JointMask.UpperBody);
        }

        if (_aimWeight > 0f)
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
            _pose.BlendTowards(_aimPose, _aimWeight, JointMask.UpperBody);
        }

        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < _joints.Length; i++)
        {
            var j = _joints[i];
            if (j == null || j.GameObject.IsDestroyed) continue;
            j.LocalRotation = _restRotations[i] * _pose.Rotations[i];
            j.LocalPosition = _restPositions[i] + _pose.Offsets[i];
        }
    }

    private void Transition()
    {
        if (Consume(_reset)) { Enter(AnimatorState.Idle, 0); return; }
        if (CurrentState == AnimatorState.Die)
        {
            // The dead neither fall nor die again; those requests are dropped, not kept for later.
            _values[_fall] = 0f;
            _values[_die] = 0f;
            return;
        }
        if (Consume(_die)) { Enter(AnimatorState.Die, (int)_values[_dieIndex]); return; }
        if (Consume(_fall)) { Enter(AnimatorState.KnockOver, (int)_values[_fallId]); return; }

        bool done = !ClipOf(CurrentState).Loop && NormalizedTime >= 1f;
        switch (CurrentState)
        {
            case AnimatorState.KnockOver:
                if (done) Enter(AnimatorState.GetUp, CurrentVariant);
                return;
            case AnimatorState.GetUp:
                if (done) Enter(Locomotion(), 0);
                return;
            case AnimatorState.Stumble:
                if (_values[_smallFall] == 0f) Enter(Locomotion(), 0);
                return;
        }
        if (_values[_smallFall] != 0f) { Enter(AnimatorState.Stumble, 0); return; }
        var loco = Locomotion();
        if (loco != CurrentState) Enter(loco, 0);
    }

    private AnimatorState Locomotion() => _values[_run] != 0f ? AnimatorState.Run : AnimatorState.Idle;

    private bool Consume(int trigger)
    {
        if (_values[trigger] == 0f) return false;
        _values[trigger] = 0f;
        return true;
    }

    private void Enter(AnimatorState state, int variant)
    {
        if (state == CurrentState && (state == AnimatorState.Idle || state == AnimatorState.Run)) return;
        _from.CopyFrom(_pose);
        _fade = 0f;
        _poseHeld = false;
        CurrentState = state;
        CurrentVariant = variant;
        _stateTime = 0f;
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
