using System.Collections;
using Tarvo.Engine.Routines;

namespace Tarvo.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the lifecycle steps you need;
/// the scene only calls per-frame steps a class actually overrides.
/// </summary>
public abstract class Component
{
    internal readonly int[] PhaseSlots = { -1, -1, -1 };
    internal ComponentTypeInfo TypeInfo;
    internal long Sequence;
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; }
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameTime Time => GameObject.Scene.Time;
    public GameRandom Random => GameObject.Scene.Random;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>The start-up priority of this component's class.</summary>
    public int Priority => TypeInfo.Priority;

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsRunning { get; set; }
    internal bool StartQueued { get; set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>Routines this component started that have not finished (kept by the scene's routine runner).</summary>
    internal int RoutineCount;

    /// <summary>True once the component has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch; per-frame steps run only while it and its object are active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null && !IsDestroyed) Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and its enable step has run.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a waiting routine owned by this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(this, routine);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public override string ToString() => GameObject == null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
