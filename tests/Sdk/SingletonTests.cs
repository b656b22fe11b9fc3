/*
 * Checks how a Singleton subclass finds, creates and releases its one instance. ProbeService
 * counts its OnAwakeEvent calls in a static field, so tests that read the count zero it first.
 * Each test owns a Scene, and destruction is checked only after a Tick or after the scene is
 * disposed.
 */
using Tarvo.Engine;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Sdk;

internal sealed class ProbeService : Singleton<ProbeService>
{
    public static int AwakeEvents;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        AwakeEvents++;
    }
}

public class SingletonTests
{
    [Fact]
    public void AskingWithNoneInTheSceneCreatesANamedObject()
    {
        using var scene = new Scene();
        ProbeService.AwakeEvents = 0;
        Assert.True(ProbeService.IsInstanceNull);
        var instance = ProbeService.Instance;
        Assert.Equal("[Singleton] ProbeService", instance.GameObject.Name);
        Assert.Same(instance, ProbeService.Instance);
        Assert.Equal(1, ProbeService.AwakeEvents);
        Assert.False(ProbeService.IsInstanceNull);
    }

    [Fact]
    public void ASecondCopyDestroysItselfWithoutItsInitialisation()
    {
        using var scene = new Scene();
        ProbeService.AwakeEvents = 0;
        // The first copy takes the instance role, so the second is flagged and disabled at once
        // but destroyed only by the tick.
        var first = new GameObject(scene, "first").AddComponent<ProbeService>();
        var second = new GameObject(scene, "second").AddComponent<ProbeService>();
        Assert.Equal(1, ProbeService.AwakeEvents);
        Assert.True(second.IsDuplicate);
        Assert.False(second.Enabled);
        scene.Tick(0.02f);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, ProbeService.Instance);
    }

    [Fact]
    public void TheInstanceIsFoundBySearchAndReleasedWithItsObjectOrScene()
    {
        ProbeService existing;
        using (var scene = new Scene())
        {
            existing = new GameObject(scene, "authored").AddComponent<ProbeService>();
            Assert.Same(existing, ProbeService.Instance);
            GameObject.Destroy(existing.GameObject);
            scene.Tick(0.02f);
            Assert.True(ProbeService.IsInstanceNull);
            // Asking again makes a replacement in the same scene, so the null check after the
            // block shows that disposing the scene releases it too.
            Assert.NotSame(existing, ProbeService.Instance);
        }
        Assert.True(ProbeService.IsInstanceNull);
    }
}
