using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Bench.Physics;

/// <summary>
/// Trigger contacts of 2,000 moving colliders and 300 volumes (a third of them moving too), stepped with the
/// grid broadphase and with an all-pairs check of the same scene. Prints the mean physics step time of both
/// and whether both reported the same enter and exit events in the same order, with the mean time of each
/// phase of the step for both so that the shared costs (shape refresh, contact callbacks) show.
/// </summary>
public static class PhysicsBenchmark
{
    private const int Colliders = 2000;
    private const int Volumes = 300;
    private const int WarmupSteps = 300;
    private const int MeasuredSteps = 200;
    private const float Half = 100f;

    /// <summary>
    /// Step times are medians of whole physics steps. Search times are the mean time per step from moved
    /// transforms to the list of overlapping trigger pairs: refreshing shapes plus building and querying the grid,
    /// against refreshing shapes plus testing every volume against every collider. Pair times are the pair search
    /// alone (grid queries and exact tests, against every-pair tests), without the shape refresh both share.
    /// </summary>
    public sealed record Result(
        int Colliders, int Volumes, int Steps,
        double GridStepMicroseconds, double AllPairsStepMicroseconds, double StepSpeedup,
        double GridSearchMicroseconds, double AllPairsSearchMicroseconds, double SearchSpeedup,
        double GridPairMicroseconds, double AllPairsPairMicroseconds, double PairSpeedup,
        bool SameEvents, long Enters, long Exits, long Stays, long GridAllocatedBytes,
        Phases GridPhases, Phases AllPairsPhases);

    /// <summary>Mean microseconds per step of each phase of the world's step (see <see cref="PhysicsStepProfile"/>).</summary>
    public sealed record Phases(double Shapes, double Dynamics, double Pairs, double Contacts);

    private readonly record struct Sample(double StepMicros, double SearchMicros, double PairMicros, Tally Tally, long Allocated, Phases Phases);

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

    /// <summary>Runs both measurements and returns the figures (the bench program prints them as JSON).</summary>
    public static Result Run()
    {
        // A first grid run lets the JIT finish optimising the shared code before anything is timed.
        Measure(BroadphaseMode.Grid);
        var all = Measure(BroadphaseMode.AllPairs);
        var grid = Measure(BroadphaseMode.Grid);
        bool same = grid.Tally.Hash == all.Tally.Hash && grid.Tally.Enters == all.Tally.Enters
            && grid.Tally.Exits == all.Tally.Exits && grid.Tally.Stays == all.Tally.Stays;
        var result = new Result(Colliders, Volumes, MeasuredSteps,
            Math.Round(grid.StepMicros, 1), Math.Round(all.StepMicros, 1), Math.Round(all.StepMicros / grid.StepMicros, 1),
            Math.Round(grid.SearchMicros, 1), Math.Round(all.SearchMicros, 1), Math.Round(all.SearchMicros / grid.SearchMicros, 1),
            Math.Round(grid.PairMicros, 1), Math.Round(all.PairMicros, 1), Math.Round(all.PairMicros / grid.PairMicros, 1),
            same, grid.Tally.Enters, grid.Tally.Exits, grid.Tally.Stays, grid.Allocated, grid.Phases, all.Phases);
        return result;
    }

    private static Sample Measure(BroadphaseMode mode)
    {
        using var scene = new Scene(12345);
        var world = scene.GetOrAddSystem<PhysicsWorld>();
        world.Broadphase = mode;
        world.CellSize = 16f;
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
        var times = new long[MeasuredSteps];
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
            if (step == WarmupSteps)
            {
                world.Profiling = true;
                world.Profile = default;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(dt);
            long end = Stopwatch.GetTimestamp();
            if (measured)
            {
                times[step - WarmupSteps] = end - start;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Array.Sort(times);
        double toMicros = 1e6 / Stopwatch.Frequency;
        var profile = world.Profile;
        double perStep = toMicros / profile.Steps;
        var phases = new Phases(Math.Round(profile.ShapeTicks * perStep, 1), Math.Round(profile.DynamicsTicks * perStep, 1),
            Math.Round(profile.PairTicks * perStep, 1), Math.Round(profile.ContactTicks * perStep, 1));
        return new Sample(times[times.Length / 2] * toMicros, (profile.ShapeTicks + profile.PairTicks) * perStep,
            profile.PairTicks * perStep, tally, allocated, phases);
    }

    private static Vector3 RandomPoint(GameRandom random) => new(random.Range(-Half, Half), random.Range(0f, 1.5f), random.Range(-Half, Half));

    private static Vector3 RandomVelocity(GameRandom random)
    {
        var d = random.InsideUnitCircle();
        return new Vector3(d.X, 0f, d.Y) * 6f;
    }
}
