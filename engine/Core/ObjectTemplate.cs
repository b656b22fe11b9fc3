namespace Tarvo.Engine;

/// <summary>
/// A recipe for an object tree. <see cref="Scene.Instantiate"/> calls <see cref="Build"/> on a fresh
/// root and then runs the creation and enable steps of the whole tree in priority order, so
/// components see the values the builder gave them in their creation step.
/// </summary>
public class ObjectTemplate
{
    private readonly Action<GameObject> _build;

    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    protected ObjectTemplate(string name) => Name = name;

    public string Name { get; }

    /// <summary>Fills <paramref name="root"/> (already named after the template) with children and components.</summary>
    public virtual void Build(GameObject root) => _build?.Invoke(root);

    public override string ToString() => Name;
}
