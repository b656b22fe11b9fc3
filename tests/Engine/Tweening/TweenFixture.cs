/*
 * Gives each test its own scene and tween system, since xUnit creates a new instance of the class
 * per test and disposes it afterwards. Time passes only through Run or Scene.Tick, which keeps
 * results independent of the real clock.
 */
using Tarvo.Engine;
using Tarvo.Engine.Tweening;

namespace Tarvo.Tests.Engine.Tweening;

/// <summary>A fresh active scene with its tween system; frames of 0.1 s unless told otherwise.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Frame = 0.1f;

    protected TweenFixture()
    {
        Scene = new Scene(seed: 1);
        System = Scene.GetOrAddSystem<TweenSystem>();
    }

    protected Scene Scene { get; }
    /// <summary>
    /// In expressions within derived classes, the name System means this property and hides the
    /// namespace, which then needs global::System.
    /// </summary>
    protected TweenSystem System { get; }

    protected void Run(int frames, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) Scene.Tick(delta);
    }

    protected Transform NewTransform(string name = "Target") => new GameObject(Scene, name).Transform;

    public void Dispose() => Scene.Dispose();
}

internal sealed class FakeFadeable : IFadeable
{
    public float Alpha { get; set; } = 1f;
}

internal sealed class FadeableComponent : Component, IFadeable
{
    public float Alpha { get; set; } = 1f;
}
