using Tarvo.Engine;

namespace Tarvo.Tests.Engine.Core;

/// <summary>A fresh active scene per test, disposed afterwards so nothing leaks into the next test.</summary>
public abstract class SceneFixture : IDisposable
{
    protected SceneFixture(int seed = 1) => Scene = new Scene(seed);

    protected Scene Scene { get; }

    protected void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Scene.Tick(dt);
    }

    public virtual void Dispose() => Scene.Dispose();
}
