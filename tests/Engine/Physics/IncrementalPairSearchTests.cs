using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

/// <summary>
/// The pair search hands on only the pairs that began and ended since the last step; these runs compare what it
/// reports with the reference that checks every overlapping pair against the live contacts, in a scene where
/// contacts also end and begin outside the search: colliders switched off and on (in callbacks and between
/// steps), triggers turning solid and back, layers changing, objects destroyed.
/// </summary>
public class IncrementalPairSearchTests
{
    private static List<string> Journal(bool i_Incremental, int i_Threads, int i_Volumes)
    {
        using var scene = new Scene(5);
        var world = scene.GetOrAddSystem<PhysicsWorld>();
        world.IncrementalPairs = i_Incremental;
        world.PairThreads = i_Threads;
        var journal = new List<string>();
        var volumes = new List<SphereCollider>();
        for (int i = 0; i < i_Volumes; i++)
        {
            var go = new GameObject(scene, "v" + i);
            go.Transform.Position = new Vector3(i % 16 * 1.4f, 0f, i / 16 * 1.4f);
            var volume = go.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 1f + i % 4 * 0.5f;
            volume.Layer = i % 3;
            go.AddComponent<TriggerJournal>().Journal = journal;
            volumes.Add(volume);
        }
        var bodies = new List<CapsuleCollider>();
        for (int i = 0; i < i_Volumes / 2; i++)
        {
            var go = new GameObject(scene, "b" + i);
            go.Transform.Position = new Vector3(i % 12 * 1.9f, 0f, i / 12 * 1.9f);
            var body = go.AddComponent<CapsuleCollider>();
            body.Layer = i % 3;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<TriggerJournal>().Journal = journal;
            bodies.Add(body);
        }
        // Callbacks that switch colliders off: a body, and the hearing volume's own neighbour.
        volumes[5].GetComponent<TriggerJournal>().SwitchOff = bodies[2];
        bodies[4].GetComponent<TriggerJournal>().SwitchOff = volumes[9];

        for (int step = 0; step < 60; step++)
        {
            for (int i = 0; i < volumes.Count; i += 2)
                if (!volumes[i].IsDestroyed)
                    volumes[i].Transform.Position += new Vector3(MathF.Sin(step * 0.35f + i) * 0.7f, 0f, MathF.Cos(step * 0.25f + i) * 0.5f);
            for (int i = 0; i < bodies.Count; i += 3)
                if (!bodies[i].IsDestroyed)
                    bodies[i].Transform.Position += new Vector3(MathF.Cos(step * 0.4f + i) * 0.9f, 0f, 0.2f);
            switch (step % 10)
            {
                case 1: bodies[2].Enabled = true; volumes[9].Enabled = true; break;
                case 2: volumes[11].IsTrigger = false; break;
                case 4: volumes[11].IsTrigger = true; bodies[6].IsTrigger = !bodies[6].IsTrigger; break;
                case 5: volumes[13].Layer = (volumes[13].Layer + 1) % 3; volumes[14].ExcludeLayers ^= 1 << 1; break;
                case 6: volumes[17].GameObject.SetActive(false); break;
                case 8: volumes[17].GameObject.SetActive(true); bodies[8].Enabled = !bodies[8].Enabled; break;
            }
            if (step == 30) GameObject.Destroy(volumes[20].GameObject);
            if (step == 33) GameObject.Destroy(bodies[10].GameObject);
            scene.Tick(scene.Time.FixedDeltaTime);
        }
        return journal;
    }

    [Theory]
    [InlineData(0, 80)]
    [InlineData(3, PhysicsWorld.ParallelTriggerThreshold + 40)]
    public void Handing_on_only_begun_and_ended_pairs_reports_exactly_what_checking_every_pair_reports(int i_Threads, int i_Volumes)
    {
        var reference = Journal(false, 0, i_Volumes);
        Assert.Contains(reference, e => e.Contains('+'));
        Assert.Contains(reference, e => e.Contains('-'));
        Assert.Equal(reference, Journal(true, i_Threads, i_Volumes));
    }
}
