using System.Numerics;

namespace Tarvo.Engine;

/// <summary>A node of the scene graph: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private static int s_nextId;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an active object in the active scene, under <paramref name="parent"/> or at the root.</summary>
    public GameObject(string name, Transform parent = null)
        : this(parent?.GameObject.Scene ?? Scene.Active ?? throw new InvalidOperationException("No active scene"), name, parent)
    {
    }

    public GameObject(Scene scene, string name, Transform parent = null)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        Id = Interlocked.Increment(ref s_nextId);
        Name = name ?? "GameObject";
        Transform = new Transform(this);
        scene.AddRoot(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public Scene Scene { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The component list itself, for per-step loops that should not go through the interface.</summary>
    internal List<Component> ComponentList => _components;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>Bumped when a component is added or removed, so caches of "which components are here" can tell they are stale.</summary>
    internal int ComponentVersion { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type));

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} : AddComponent on a destroyed object");
        component.GameObject = this;
        component.TypeInfo = ComponentTypeInfo.Get(component.GetType());
        _components.Add(component);
        ComponentVersion++;
        Scene.ComponentsVersion++;
        Scene.OnComponentAdded(component);
        return component;
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of the type on this object or below, depth first.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildSpan;
        for (int i = 0; i < children.Length; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and below, depth first, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildSpan;
        for (int i = 0; i < children.Length; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Every live component on this object and below, active or not, depth first: what switching the subtree on or off touches.</summary>
    internal void CollectComponentsInChildren(List<Component> results)
    {
        var components = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);
        for (int i = 0; i < components.Length; i++)
            if (!components[i].IsDestroyed) results.Add(components[i]);
        var children = Transform.ChildSpan;
        for (int i = 0; i < children.Length; i++) children[i].GameObject.CollectComponentsInChildren(results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First component of the type on this object or any parent.</summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Deep child search by name: a direct child first, else the same search inside each child in order.</summary>
    public GameObject FindDeep(string name) => Transform.FindDeep(name)?.GameObject;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Scene.ApplyActivation(this, was);
    }

    internal void OnParentChanged(bool wasActive) => Scene.ApplyActivation(this, wasActive);

    /// <summary>Recomputes the in-hierarchy flag of this subtree; the scene runs the lifecycle steps.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        ActiveInHierarchy = _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        RefreshChildrenActiveInHierarchy();
    }

    // Every other object's flag already matches its own switch and its parent's flag, so a child whose
    // flag comes out the same has a subtree that is right as it stands.
    private void RefreshChildrenActiveInHierarchy()
    {
        var children = Transform.ChildSpan;
        for (int i = 0; i < children.Length; i++)
        {
            var child = children[i].GameObject;
            bool active = child._activeSelf && ActiveInHierarchy;
            if (active == child.ActiveInHierarchy) continue;
            child.ActiveInHierarchy = active;
            child.RefreshChildrenActiveInHierarchy();
        }
    }

    internal void RemoveComponentInternal(Component component)
    {
        _components.Remove(component);
        ComponentVersion++;
        Scene.ComponentsVersion++;
    }

    /// <summary>Destroys the object and everything under it at the end of the frame.</summary>
    public static void Destroy(GameObject gameObject) => gameObject?.Scene.QueueDestroy(gameObject);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component component) => component?.GameObject?.Scene.QueueDestroy(component);

    public static GameObject Instantiate(ObjectTemplate template, Transform parent, Vector3 position, Quaternion rotation)
        => (parent?.GameObject.Scene ?? Scene.Active).Instantiate(template, parent, position, rotation);

    public override string ToString() => Name;
}
