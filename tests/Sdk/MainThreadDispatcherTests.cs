/*
 * Checks that the dispatcher holds work until the scene ticks, then runs it in order on the
 * ticking thread, and that its static instance ends with the scene.
 */
using Tarvo.Engine;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Sdk;

public class MainThreadDispatcherTests
{
    [Fact]
    public void WorkQueuedFromOtherThreadsRunsOnTheMainThreadInQueueOrder()
    {
        using var scene = new Scene();
        var dispatcher = new GameObject(scene, "dispatch").AddComponent<MainThreadDispatcher>();
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int order, int thread)>();

        var producer = new Thread(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                // A for loop shares one variable among its closures, so without this copy they
                // would all record 5.
                int order = i;
                dispatcher.Enqueue(() => ran.Add((order, Environment.CurrentManagedThreadId)));
            }
        });
        producer.Start();
        // Waits until all five are queued, so the empty list proves that queuing runs nothing.
        producer.Join();
        Assert.Empty(ran);
        Assert.Equal(5, dispatcher.PendingCount);

        scene.Tick(0.02f);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ran.Select(r => r.order));
        Assert.All(ran, r => Assert.Equal(mainThread, r.thread));
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void ADelayedActionWaitsItsSecondsAndTheInstanceGoesWithTheScene()
    {
        using (var scene = new Scene())
        {
            var dispatcher = new GameObject(scene, "dispatch").AddComponent<MainThreadDispatcher>();
            Assert.Same(dispatcher, MainThreadDispatcher.Instance);
            bool ran = false;
            dispatcher.Enqueue(() => ran = true, 0.5f);
            // Twenty frames of 0.02 s make 0.4 s, short of the 0.5 s delay; ten more reach 0.6 s.
            for (int i = 0; i < 20; i++) scene.Tick(0.02f);
            Assert.False(ran);
            for (int i = 0; i < 10; i++) scene.Tick(0.02f);
            Assert.True(ran);
        }
        Assert.False(MainThreadDispatcher.Exists);
        Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance);
    }
}
