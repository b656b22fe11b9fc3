using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Bench.Physics;

/// <summary>
/// Trigger contacts of 2,000 moving colliders and 300 volumes (a third of them moving too), stepped with the
/// grid broadphase and with an all-pairs check of the same scene. Prints the mean physics step time of both
/// and whether both reported the same enter and exit events in the same order.
/// </summary>
public static class PhysicsBenchmark
{
    private const int Colliders = 2000;
    private const int Volumes = 300;
    private const int WarmupSteps = 300;
    private const int MeasuredSteps = 200;
    private const float Half = 100f;

    public sealed record Result(
        int Colliders, int Volumes, int Steps, double GridStepMicroseconds, double AllPairsStepMicroseconds,
        double Speedup, bool SameEvents, long Enters, long Exits, long GridAllocatedBytes);

    private sealed class Counter : Component, ITriggerListener
    {
        public Tally Tally;
        public Collider Volume;
        public void OnTriggerEnter(Collider other) => Tally.Add(1, Volume.Id, other.Id);
        public void OnTriggerStay(Collider other) => Tally.Stays++;
        public void OnTriggerExit(Collider other) => Tally.Add(2, Volume.Id, other.Id);
    }

    private sealed class Tally
    {
        public long Enters, Exits, Stays;
        public ulong Hash = 1469598103934665603UL;

        public void Add(int kind, int self, int other)
        {
            if (kind == 1) Enters++; else Exits++;
            Hash = (Hash ^ (ulong)(uint)kind) * 1099511628211UL;
            Hash = (Hash ^ (ulong)(uint)self) * 1099511628211UL;
            Hash = (Hash ^ (ulong)(uint)other) * 1099511628211UL;
        }
    }

    public static Result Run(TextWriter output = null)
    {
        var (gridMicros, gridTally, allocated) = Measure(BroadphaseMode.Grid);
        var (allMicros, allTally, _) = Measure(BroadphaseMode.AllPairs);
        var result = new Result(Colliders, Volumes, MeasuredSteps, Math.Round(gridMicros, 1), Math.Round(allMicros, 1),
            Math.Round(allMicros / gridMicros, 1), gridTally.Hash == allTally.Hash && gridTally.Enters == allTally.Enters
            && gridTally.Exits == allTally.Exits, gridTally.Enters, gridTally.Exits, allocated);
        (output ?? Console.Out).WriteLine(JsonSerializer.Serialize(result, new JsonSerializerOptions { WriteIndented = true }));
        return result;
    }

    private static (double micros, Tally tally, long allocated) Measure(BroadphaseMode mode)
    {
        using var scene = new Scene(12345);
        var world = scene.GetOrAddSystem<PhysicsWorld>();
        world.Broadphase = mode;
        world.CellSize = 8f;
        var random = scene.Random;
        var tally = new Tally();
        var moving = new List<(Transform transform, Vector3 velocity)>();

        for (int i = 0; i < Colliders; i++)
        {
            var go = new GameObject(scene, "c" + i) { Tag = i % 2 == 0 ? "Brick" : "Character" };
            go.Transform.Position = RandomPoint(random);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 6.28f));
            switch (i % 3)
            {
                case 0: go.AddComponent<SphereCollider>().Radius = random.Range(0.2f, 0.6f); break;
                case 1: go.AddComponent<BoxCollider>().Size = new Vector3(random.Range(0.3f, 1f), 0.3f, random.Range(0.3f, 1f)); break;
                default: go.AddComponent<CapsuleCollider>().Radius = 0.4f; break;
            }
            if (i % 2 == 0) go.AddComponent<Rigidbody>().IsKinematic = true;
            moving.Add((go.Transform, RandomVelocity(random)));
        }
        for (int i = 0; i < Volumes; i++)
        {
            var go = new GameObject(scene, "v" + i);
            go.Transform.Position = RandomPoint(random);
            Collider volume;
            if (i % 2 == 0)
            {
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = random.Range(1f, 4f);
                volume = sphere;
            }
            else
            {
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(random.Range(2f, 6f), 2f, random.Range(2f, 6f));
                go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 6.28f));
                volume = box;
            }
            volume.IsTrigger = true;
            var counter = go.AddComponent<Counter>();
            counter.Tally = tally;
            counter.Volume = volume;
            if (i % 3 == 0) moving.Add((go.Transform, RandomVelocity(random)));
        }

        const float dt = 0.02f;
        var watch = new Stopwatch();
        long allocated = 0;
        for (int step = 0; step < WarmupSteps + MeasuredSteps; step++)
        {
            for (int i = 0; i < moving.Count; i++)
            {
                var (t, v) = moving[i];
                var p = t.Position + v * dt;
                if (MathF.Abs(p.X) > Half) { v.X = -v.X; p.X = Math.Clamp(p.X, -Half, Half); }
                if (MathF.Abs(p.Z) > Half) { v.Z = -v.Z; p.Z = Math.Clamp(p.Z, -Half, Half); }
                t.Position = p;
                moving[i] = (t, v);
            }
            bool measured = step >= WarmupSteps;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (measured) watch.Start();
            world.Step(dt);
            if (measured)
            {
                watch.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredSteps, tally, allocated);
    }

    private static Vector3 RandomPoint(GameRandom random) => new(random.Range(-Half, Half), random.Range(0f, 1.5f), random.Range(-Half, Half));

    private static Vector3 RandomVelocity(GameRandom random)
    {
        var d = random.InsideUnitCircle();
        return new Vector3(d.X, 0f, d.Y) * 6f;
    }
}
