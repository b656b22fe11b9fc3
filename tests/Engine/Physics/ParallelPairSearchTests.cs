/*
 * Runs one scripted scene under different PairThreads counts and broadphase modes and compares the
 * callbacks it produces. Journal builds a new scene, moves part of the crowd along paths that
 * depend only on step and index, and returns the list shared by the TriggerJournal components. The
 * theory takes the grid run with 0 threads as its reference, and the comparison is element by
 * element, so a changed order fails as surely as a missing event.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

public class ParallelPairSearchTests
{
    /// <summary>
    /// A crowd big enough for the pair search to use its threads: volumes and bodies milling about, some
    /// volumes leaving bodies' layers out, one listener switching colliders off in its callbacks. Returns every
    /// callback heard, in order, over the run.
    /// </summary>
    private static List<string> Journal(int i_Threads, BroadphaseMode i_Mode = BroadphaseMode.Grid)
    {
        using var scene = new Scene(3);
        var world = scene.GetOrAddSystem<PhysicsWorld>();
        world.PairThreads = i_Threads;
        world.Broadphase = i_Mode;
        var journal = new List<string>();
        var volumes = new List<Transform>();
        // Derived from the threshold constant, so the crowd stays 60 above it if the constant
        // changes.
        for (int i = 0; i < PhysicsWorld.ParallelTriggerThreshold + 60; i++)
        {
            var go = new GameObject(scene, "v" + i);
            // Twenty to a row: i = 47 gives column 7 and row 2, so (10.5, 0, 3). The division must
            // stay an integer one.
            go.Transform.Position = new Vector3(i % 20 * 1.5f, 0f, i / 20 * 1.5f);
            var volume = go.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 1.2f + i % 3 * 0.4f;
            volume.Layer = i % 4;
            // Layer 2 is the layer of the bodies with i % 3 == 1, so these volumes must ignore a
            // third of the bodies.
            if (i % 5 == 0) volume.ExcludeLayers = 1 << 2;
            go.AddComponent<TriggerJournal>().Journal = journal;
            volumes.Add(go.Transform);
        }
        var bodies = new List<Transform>();
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject(scene, "b" + i);
            go.Transform.Position = new Vector3(i % 15 * 2f, 0f, i / 15 * 2f);
            var body = go.AddComponent<CapsuleCollider>();
            body.Layer = i % 3 + 1;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<TriggerJournal>().Journal = journal;
            bodies.Add(go.Transform);
        }
        var switcher = volumes[7].GameObject.GetComponent<TriggerJournal>();
        switcher.SwitchOff = bodies[3].GameObject.GetComponent<Collider>();

        for (int step = 0; step < 40; step++)
        {
            for (int i = 0; i < volumes.Count; i += 3)
                volumes[i].Position += new Vector3(MathF.Sin(step * 0.3f + i) * 0.6f, 0f, MathF.Cos(step * 0.2f + i) * 0.6f);
            for (int i = 0; i < bodies.Count; i += 2)
                bodies[i].Position += new Vector3(MathF.Cos(step * 0.4f + i) * 0.8f, 0f, 0.3f);
            scene.Tick(scene.Time.FixedDeltaTime);
        }
        return journal;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Searching_pairs_on_several_threads_reports_exactly_what_the_scene_thread_alone_reports(int i_Threads)
    {
        var alone = Journal(0);
        // Two empty journals would compare equal, so the reference run must contain both kinds of
        // entry first.
        Assert.Contains(alone, e => e.Contains('+'));
        Assert.Contains(alone, e => e.Contains('-'));
        Assert.Equal(alone, Journal(i_Threads));
        // And the same as testing every pair with every other.
        Assert.Equal(alone, Journal(i_Threads, BroadphaseMode.AllPairs));
    }
}
