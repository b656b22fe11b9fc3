using Tarvo.Engine;

namespace TarvoSDKSlim;

/// <summary>
/// A long-lived service: one component per scene, reached through <see cref="Instance"/>, which finds the
/// scene's instance or creates one on an object named "[Singleton] " + the type name. A second instance
/// destroys its whole object in its creation step and never runs <see cref="OnAwakeEvent"/>.
/// The class-wide instance is released when it is destroyed or its scene is disposed.
/// </summary>
public abstract class Singleton<T> : SingletonBase<T>, ISingelton where T : Component, new()
{
    private static T s_Instance;
#pragma warning disable CS0414, CS0169 // kept for parity with the services layer's other singletons; nothing reads them
    private static readonly object _lock = new();
    private static bool applicationIsQuittingFlag;
    private static bool applicationIsQuitting;
#pragma warning restore CS0414, CS0169

    /// <summary>Detaches the object from its parent at creation so it outlives the objects around it.</summary>
    public bool DontDestroyLoad;
    protected bool m_IsSingletonLogsEnabled;
    protected string emptyTitle = "";
    protected bool m_IsDestroyed;

    static Singleton()
    {
        Scene.Disposed += static scene =>
        {
            if (s_Instance != null && (s_Instance.GameObject == null || s_Instance.Scene == scene)) s_Instance = null;
        };
    }

    /// <summary>The scene's instance, found by search or created; never null while a scene is active.</summary>
    public static T Instance
    {
        get
        {
            if (s_Instance != null && !s_Instance.IsDestroyed) return s_Instance;
            s_Instance = null;
            var scene = Scene.Active ?? throw new InvalidOperationException($"{typeof(T).Name} : Instance needs an active scene");
            s_Instance = scene.FindFirst<T>();
            if (s_Instance != null && (s_Instance.IsDestroyed || (s_Instance is Singleton<T> s && s.m_IsDestroyed))) s_Instance = null;
            if (s_Instance == null)
            {
                var go = new GameObject(scene, "[Singleton] " + typeof(T).Name);
                // Stored before the creation step runs so a batched creation still resolves to this component.
                s_Instance = go.AddComponent<T>();
            }
            return s_Instance;
        }
    }

    /// <summary>True when no instance is registered; neither searches nor creates.</summary>
    public static bool IsInstanceNull => s_Instance == null || s_Instance.IsDestroyed;

    public virtual bool IsSingletonLogsEnabled
    {
        get => m_IsSingletonLogsEnabled;
        set => m_IsSingletonLogsEnabled = value;
    }

    /// <summary>True on a duplicate that destroyed itself in its creation step.</summary>
    public bool IsDuplicate => m_IsDestroyed;

    protected sealed override void Awake()
    {
        base.Awake();
        if (IsInstanceNull)
        {
            s_Instance = this as T;
        }
        else if (!ReferenceEquals(s_Instance, this))
        {
            m_IsDestroyed = true;
            // Switched off at once so the duplicate never reaches its enable or start step before it goes.
            Enabled = false;
            GameObject.Destroy(GameObject);
            return;
        }
        if (DontDestroyLoad && Transform.Parent != null) Transform.SetParent(null, true);
        OnAwakeEvent();
    }

    /// <summary>Initialisation hook of the subclasses, run once by the instance that stays.</summary>
    protected virtual void OnAwakeEvent()
    {
    }

    protected override void Start()
    {
    }

    protected override void OnDisable()
    {
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
