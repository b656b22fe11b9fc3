using System.Numerics;
using Tarvo.Engine.Routines;

namespace Tarvo.Engine;

/// <summary>
/// The scene graph and its frame loop. One frame (<see cref="Tick"/>) runs, in this order:
/// <list type="number">
/// <item>the clock advances (the frame time is clamped to <see cref="GameTime.MaximumDeltaTime"/>);</item>
/// <item>start steps of components enabled since the last frame;</item>
/// <item>zero or more physics steps of <see cref="GameTime.FixedDeltaTime"/>: each runs the components'
///   physics steps, then the systems' <see cref="SceneSystem.FixedStep"/> (simulation and trigger callbacks);</item>
/// <item>start steps of components enabled during the physics steps;</item>
/// <item>per-frame steps;</item>
/// <item>waiting routines that wait a frame, seconds, a condition or another routine;</item>
/// <item>systems' <see cref="SceneSystem.Update"/> (tweens and delayed calls);</item>
/// <item>after-update steps, then systems' <see cref="SceneSystem.LateUpdate"/>;</item>
/// <item>waiting routines that wait for the end of the frame;</item>
/// <item>destruction: objects and components destroyed during the frame are disabled, get their
///   destroy step and leave the graph. This is the only point where destruction takes effect.</item>
/// </list>
/// Within every phase lower start-up priorities run first; equal priorities run in order of creation.
/// </summary>
public sealed class Scene : IDisposable
{
    private const int UpdatePhase = 0, LatePhase = 1, FixedPhase = 2;

    private static Scene s_active;

    private readonly List<GameObject> _roots = new();
    private readonly PhaseList _update = new(UpdatePhase);
    private readonly PhaseList _late = new(LatePhase);
    private readonly PhaseList _fixed = new(FixedPhase);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startWork = new();
    private readonly List<Component> _batch = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<SceneSystem> _systems = new();
    private readonly Stack<List<Component>> _listPool = new();
    private readonly Stack<List<GameObject>> _objectListPool = new();
    private long _sequence;
    private int _batchDepth;

    private static readonly Comparison<Component> ByPriority = static (a, b) =>
    {
        int c = a.TypeInfo.Priority.CompareTo(b.TypeInfo.Priority);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private struct UpdateStep : IPhaseStep
    {
        public int Phase => UpdatePhase;
        public void Call(Component c) => c.Update();
    }

    private struct LateStep : IPhaseStep
    {
        public int Phase => LatePhase;
        public void Call(Component c) => c.LateUpdate();
    }

    private struct FixedStep : IPhaseStep
    {
        public int Phase => FixedPhase;
        public void Call(Component c) => c.FixedUpdate();
    }

    public Scene(int seed = 0, bool makeActive = true)
    {
        Time = new GameTime();
        Random = new GameRandom(seed);
        Routines = new RoutineRunner(this);
        if (makeActive) s_active = this;
    }

    /// <summary>The scene that new objects and class-wide lookups use.</summary>
    public static Scene Active => s_active;

    /// <summary>Raised after a scene was disposed; class-wide state that outlives objects clears itself here.</summary>
    public static event Action<Scene> Disposed;

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public RoutineRunner Routines { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public bool IsDisposed { get; private set; }
    internal bool InEndOfFrame { get; private set; }

    /// <summary>Raised whenever an object changed parent, so caches of "what is above me" can refresh that subtree.</summary>
    internal event Action<Transform> Reparented;

    internal void OnReparented(Transform moved) => Reparented?.Invoke(moved);

    /// <summary>Bumped whenever a component is added to or removed from any object, so caches of what objects hold can tell they are stale.</summary>
    internal int ComponentsVersion { get; set; }

    /// <summary>
    /// When false (the default, for tests) an exception in a lifecycle step propagates. The desktop program
    /// sets it so that a failing component is reported and the frame goes on.
    /// </summary>
    public bool CatchExceptions { get; set; }

    /// <summary>Receives exceptions caught while <see cref="CatchExceptions"/> is set.</summary>
    public Action<Exception, Component> ExceptionHandler { get; set; } =
        static (e, c) => Console.Error.WriteLine($"{c?.Name ?? "Scene"} : {c?.GetType().Name} {e}");

    public int UpdateCount => _update.Count;

    /// <summary>When set, every component and system step of a frame reports its time to it; null in normal runs.</summary>
    public IStepProfiler StepProfiler { get; set; }

    public void MakeActive() => s_active = this;

    // ----- frame -----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Scene));
        Time.BeginFrame(unscaledDelta);
        RunStarts();

        float step = Time.FixedDeltaTime;
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.MaximumDeltaTime / step));
        int steps = 0;
        while (Time.FixedAccumulator >= step - 1e-6 && steps < maxSteps)
        {
            Time.FixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                Time.AdvanceFixed();
                _fixed.Run<FixedStep>(this);
                for (int i = 0; i < _systems.Count; i++) InvokeSystem(_systems[i], 0);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            steps++;
        }
        if (Time.FixedAccumulator > step) Time.FixedAccumulator = step;

        RunStarts();
        _update.Run<UpdateStep>(this);
        if (StepProfiler != null)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Routines.ResumeFrame();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            StepProfiler.Record(Routines, 0, t1 - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
        }
        else Routines.ResumeFrame();
        for (int i = 0; i < _systems.Count; i++) InvokeSystem(_systems[i], 1);
        _late.Run<LateStep>(this);
        for (int i = 0; i < _systems.Count; i++) InvokeSystem(_systems[i], 2);

        InEndOfFrame = true;
        try { Routines.ResumeEndOfFrame(); }
        finally { InEndOfFrame = false; }

        ProcessDestroys();
    }

    internal void InvokeProfiled(Component c, int which)
    {
        if (StepProfiler != null)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            InvokeUnprofiled(c, which);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            StepProfiler.Record(c, which, t1 - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
            return;
        }
        InvokeUnprofiled(c, which);
    }

    private void InvokeUnprofiled(Component c, int which)
    {
        if (!CatchExceptions)
        {
            Call(c, which);
            return;
        }
        try { Call(c, which); }
        catch (Exception e) { ReportException(e, c); }
    }

    private static void Call(Component c, int which)
    {
        switch (which)
        {
            case 0: c.Update(); break;
            case 1: c.LateUpdate(); break;
            default: c.FixedUpdate(); break;
        }
    }

    private void InvokeSystem(SceneSystem system, int which)
    {
        if (StepProfiler != null)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            InvokeSystemUnprofiled(system, which);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Systems run after the components of their phase: 0 physics, 1 per-frame, 2 after-update.
            StepProfiler.Record(system, which == 0 ? 2 : which - 1, t1 - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
            return;
        }
        InvokeSystemUnprofiled(system, which);
    }

    private void InvokeSystemUnprofiled(SceneSystem system, int which)
    {
        try
        {
            switch (which)
            {
                case 0: system.FixedStep(); break;
                case 1: system.Update(); break;
                default: system.LateUpdate(); break;
            }
        }
        catch (Exception e) when (CatchExceptions)
        {
            ReportException(e, null);
        }
    }

    internal void ReportException(Exception e, Component c)
    {
        if (!CatchExceptions) throw new InvalidOperationException($"{c?.Name ?? "Scene"} : {c?.GetType().Name} failed: {e.Message}", e);
        ExceptionHandler?.Invoke(e, c);
    }

    private void Safely(Component c, Action<Component> step)
    {
        if (!CatchExceptions) { step(c); return; }
        try { step(c); }
        catch (Exception e) { ReportException(e, c); }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startWork.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startWork.Sort(ByPriority);
            for (int i = 0; i < _startWork.Count; i++)
            {
                var c = _startWork[i];
                c.StartQueued = false;
                if (!c.IsRunning || c.IsStarted) continue;
                c.IsStarted = true;
                Safely(c, static x => x.Start());
            }
            _startWork.Clear();
        }
    }

    // ----- systems -----

    public T GetSystem<T>() where T : SceneSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    /// <summary>The scene's system of that type, created on first use.</summary>
    public T GetOrAddSystem<T>() where T : SceneSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public T AddSystem<T>(T system) where T : SceneSystem
    {
        system.Scene = this;
        int index = _systems.Count;
        while (index > 0 && _systems[index - 1].Order > system.Order) index--;
        _systems.Insert(index, system);
        return system;
    }

    // ----- graph -----

    internal void AddRoot(GameObject go) => _roots.Add(go);

    // New objects start as roots and most are parented at once, so the one leaving is usually near the end.
    internal void RemoveRoot(GameObject go)
    {
        var roots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_roots);
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            if (roots[i] != go) continue;
            _roots.RemoveAt(i);
            return;
        }
    }

    /// <summary>Creates the template's object tree under <paramref name="parent"/> at a world pose.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform parent, Vector3 position, Quaternion rotation)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        BeginBatch();
        try
        {
            var root = new GameObject(this, template.Name, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Build(root);
            return root;
        }
        finally
        {
            EndBatch();
        }
    }

    public GameObject Instantiate(ObjectTemplate template, Transform parent = null)
        => Instantiate(template, parent, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity);

    /// <summary>
    /// Defers creation and enable steps until the matching <see cref="EndBatch"/>, which runs them for the
    /// whole batch in priority order. Used to bring up a tree of objects at once.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch");
        if (--_batchDepth > 0) return;
        while (_batch.Count > 0)
        {
            var work = RentList();
            work.AddRange(_batch);
            _batch.Clear();
            work.Sort(ByPriority);
            for (int i = 0; i < work.Count; i++) Activate(work[i]);
            ReturnList(work);
        }
    }

    /// <summary>The first component of the type in the scene, depth first over the roots.</summary>
    public T FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>A root object by name, else the deep search inside each root.</summary>
    public GameObject FindByName(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].Name == name) return _roots[i];
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    // ----- lifecycle -----

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = ++_sequence;
        if (!c.GameObject.ActiveInHierarchy) return;
        if (_batchDepth > 0) _batch.Add(c);
        else Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (_batchDepth > 0) _batch.Add(c);
            else Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    internal void ApplyActivation(GameObject go, bool wasActive)
    {
        go.RefreshActiveInHierarchy();
        bool now = go.ActiveInHierarchy;
        if (wasActive == now) return;

        var list = RentList();
        go.CollectComponentsInChildren(list);
        if (now)
        {
            BeginBatch();
            for (int i = 0; i < list.Count; i++) _batch.Add(list[i]);
            EndBatch();
        }
        else
        {
            list.Sort(ByPriority);
            for (int i = 0; i < list.Count; i++) Deactivate(list[i]);
        }
        ReturnList(list);
    }

    // Activation and destruction run for pooled and spent objects every frame, so their scratch lists are reused;
    // each starts with room for a whole figure's components, so a list that served small batches does not
    // grow when a big one comes along.
    private List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>(ScratchListRoom);

    private const int ScratchListRoom = 256;

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            Safely(c, static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.IsRunning) return;
        c.IsRunning = true;
        if (c.TypeInfo.HasUpdate) _update.Add(c);
        if (c.TypeInfo.HasLateUpdate) _late.Add(c);
        if (c.TypeInfo.HasFixedUpdate) _fixed.Add(c);
        if (!c.IsStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
        Safely(c, static x => x.OnEnable());
    }

    private void Deactivate(Component c)
    {
        if (!c.IsRunning) return;
        c.IsRunning = false;
        _update.Remove(c);
        _late.Remove(c);
        _fixed.Remove(c);
        Routines.StopAll(c);
        Safely(c, static x => x.OnDisable());
    }

    internal void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyObjects.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    private void ProcessDestroys()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = RentList();
                comps.AddRange(_destroyComponents);
                _destroyComponents.Clear();
                for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
                ReturnList(comps);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<GameObject>();
                objs.AddRange(_destroyObjects);
                _destroyObjects.Clear();
                for (int i = 0; i < objs.Count; i++) DestroyObjectNow(objs[i]);
                objs.Clear();
                _objectListPool.Push(objs);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.IsDestroyed = true;
        if (c.IsAwake) Safely(c, static x => x.OnDestroy());
        c.GameObject.RemoveComponentInternal(c);
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var list = RentList();
        go.CollectComponentsInChildren(list);
        list.Sort(ByPriority);
        for (int i = 0; i < list.Count; i++) Deactivate(list[i]);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.IsAwake) Safely(c, static x => x.OnDestroy());
        }
        ReturnList(list);
        MarkDestroyed(go);
        var parent = go.Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(go.Transform);
        else RemoveRoot(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        var children = go.Transform.ChildSpan;
        for (int i = 0; i < children.Length; i++) MarkDestroyed(children[i].GameObject);
    }

    /// <summary>Destroys every object now, disposes the systems and releases class-wide state.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        bool catching = CatchExceptions;
        CatchExceptions = true;
        try
        {
            foreach (var root in _roots.ToArray()) QueueDestroy(root);
            ProcessDestroys();
            for (int i = 0; i < _systems.Count; i++)
            {
                try { _systems[i].Dispose(); }
                catch (Exception e) { ReportException(e, null); }
            }
            _systems.Clear();
            Routines.Clear();
        }
        finally
        {
            CatchExceptions = catching;
            IsDisposed = true;
            if (s_active == this) s_active = null;
            Disposed?.Invoke(this);
        }
    }
}
