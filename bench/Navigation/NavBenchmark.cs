using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tarvo.Engine;
using Tarvo.Engine.Navigation;

namespace Tarvo.Bench.Navigation;

/// <summary>
/// Several hundred agents on an arena with pillars and walls, in two groups that cross the middle
/// through each other; every agent that arrives picks a new point on the far side. Reports the time of
/// one frame of navigation (paths, avoidance, movement), what was allocated while measuring, and how
/// often an agent sat still for a 2 s window while far from its goal.
/// </summary>
public static class NavBenchmark
{
    public sealed record Result(int Agents, int Obstacles, int WarmupFrames, int Frames, double MeanMsPerStep,
        double P95MsPerStep, double MaxMsPerStep, int PathSearches, long AllocatedBytes, int Arrivals, int StuckAgents);

    public static Result Run(int agents = 400, int frames = 600, int seed = 1, TextWriter output = null)
    {
        const float radius = 20f;
        const float dt = 1f / 60f;
        using var scene = new Scene(seed, makeActive: false);
        var surface = NavSurface.For(scene);
        surface.SetDisc(Vector3.Zero, radius);

        int obstacles = 0;
        void Obstacle(Vector3 at, NavObstacleShape shape, Vector3 size, float yaw = 0f)
        {
            var go = new GameObject(scene, "obstacle");
            go.Transform.Position = at;
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
            var o = go.AddComponent<NavObstacle>();
            o.Shape = shape;
            o.Size = size;
            obstacles++;
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Obstacle(new Vector3(MathF.Cos(a) * 9f, 0, MathF.Sin(a) * 9f), NavObstacleShape.Cylinder, new Vector3(2.5f, 2f, 2.5f));
        }
        Obstacle(Vector3.Zero, NavObstacleShape.Box, new Vector3(6f, 2f, 1f), 0.6f);
        Obstacle(new Vector3(0, 0, 14f), NavObstacleShape.Box, new Vector3(5f, 2f, 1f));
        Obstacle(new Vector3(0, 0, -14f), NavObstacleShape.Box, new Vector3(5f, 2f, 1f));
        surface.Rebuild();

        var rnd = scene.Random;
        var list = new NavAgent[agents];
        var side = new int[agents];
        Vector3 PointOnSide(int s)
        {
            var p = rnd.InsideUnitCircle() * (radius - 3f);
            p.X = MathF.Abs(p.X) * s;
            return new Vector3(p.X, 0, p.Y);
        }
        for (int i = 0; i < agents; i++)
        {
            side[i] = i % 2 == 0 ? -1 : 1;
            var go = new GameObject(scene, "agent");
            var a = go.AddComponent<NavAgent>();
            a.Speed = 3.5f + rnd.Range(0f, 1f);
            a.Radius = 0.35f;
            a.AvoidancePriority = 40 + i % 20;
            a.Warp(PointOnSide(side[i]));
            a.SetDestination(PointOnSide(-side[i]));
            list[i] = a;
        }

        int warmup = 120, arrivals = 0;
        var times = new double[frames];
        var mark = new Vector3[agents];
        int stuck = 0;
        long allocated = 0;
        int searchesBefore = 0;
        for (int f = -warmup; f < frames; f++)
        {
            if (f == 0)
            {
                searchesBefore = surface.PathSearches;
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            // Re-targeting is game logic; it runs outside the timed step.
            for (int i = 0; i < agents; i++)
            {
                var a = list[i];
                if (a.RemainingDistance < 0.5f)
                {
                    side[i] = -side[i];
                    a.SetDestination(PointOnSide(-side[i]));
                    if (f >= 0) arrivals++;
                }
            }
            // Every 2 s: an agent still far from its goal that moved less than half a unit counts as stuck.
            if (f >= 0 && f % 120 == 0)
            {
                for (int i = 0; i < agents; i++)
                {
                    var p = list[i].Transform.Position;
                    if (f > 0 && list[i].RemainingDistance > 1f && Vector3.Distance(p, mark[i]) < 0.5f) stuck++;
                    mark[i] = p;
                }
            }
            long t0 = Stopwatch.GetTimestamp();
            scene.Tick(dt);
            if (f >= 0) times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Array.Sort(times);
        double mean = 0;
        for (int i = 0; i < frames; i++) mean += times[i];
        mean /= frames;
        var result = new Result(agents, obstacles, warmup, frames, Math.Round(mean, 4),
            Math.Round(times[(int)(frames * 0.95)], 4), Math.Round(times[^1], 4),
            surface.PathSearches - searchesBefore, allocated, arrivals, stuck);
        output?.WriteLine(JsonSerializer.Serialize(result));
        return result;
    }
}
