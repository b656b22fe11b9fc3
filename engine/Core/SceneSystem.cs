namespace Tarvo.Engine;

/// <summary>
/// A scene-wide service with hooks into the frame (physics, tweens, navigation, animation...).
/// Systems of one hook run in ascending <see cref="Order"/>, then in the order they were added.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; }

    public virtual int Order => 0;

    /// <summary>After the components' physics steps of one physics step.</summary>
    public virtual void FixedStep() { }

    /// <summary>After the per-frame steps and the waiting routines.</summary>
    public virtual void Update() { }

    /// <summary>After the after-update steps.</summary>
    public virtual void LateUpdate() { }

    /// <summary>When the scene is disposed, after every object was destroyed.</summary>
    public virtual void Dispose() { }
}
