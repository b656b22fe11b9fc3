using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Storage;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using TarvoSDKSlim;

namespace Tarvo.Bench.Game;

/// <summary>
/// Crowds at scale: a few builders running circles on an arena, each followed by its crowd of joined
/// soldiers from the real soldier template (agents walking to their ring anchors), plus soldiers waiting
/// at a barrack spot that try to join every few frames. Prints the cost and allocation per frame, the cost
/// of one ring layout of a full crowd and of one join query against it.
/// </summary>
public static class CrowdBenchmark
{
    /// <summary>AllocatingFrames counts measured frames that allocated at all (a one-off capacity growth shows as one).</summary>
    public sealed record Result(int Builders, int JoinedSoldiers, int WaitingSoldiers, int JoinsWhileMeasured, double MsPerFrame,
        double BytesPerFrame, int AllocatingFrames, int Frames, double MsPerRingLayout, double MsPerJoinQuery);

    private static int s_Joins;

    public static Result Run(int builders = 4, int soldiersPerBuilder = 80, int waitingPerBuilder = 5, float arenaRadius = 30f,
        int frames = 600, int seed = 1, bool detectorVolumes = false)
    {
        Preferences.Current = new MemoryPreferences();
        using var scene = new Scene(seed, makeActive: false);
        scene.MakeActive();
        GameConfig.SetInstance(new GameConfig());
        StorageManager.Instance.CurrentLevel = 1;
        var surface = NavSurface.For(scene);
        surface.SetDisc(Vector3.Zero, arenaRadius);
        surface.Rebuild();

        var builderTemplate = BuilderTemplates.CreateEnemy();
        var soldierTemplate = SoldierTemplates.Create();
        var list = new List<CharacterBuilder>();
        for (int b = 0; b < builders; b++)
        {
            var go = scene.Instantiate(builderTemplate, null, new Vector3(10f * MathF.Cos(b), 0f, 10f * MathF.Sin(b)), Quaternion.Identity);
            var builder = go.GetComponent<CharacterBuilder>();
            builder.m_CharacterGameController.Enabled = false;
            list.Add(builder);
        }
        scene.Tick(1f / 60f);
        for (int b = 0; b < builders; b++)
        {
            var builder = list[b];
            for (int i = 0; i < soldiersPerBuilder + waitingPerBuilder; i++)
            {
                bool joined = i < soldiersPerBuilder;
                var at = joined ? builder.Transform.Position + new Vector3(i % 10 * 0.6f - 3f, 0f, i / 10 * 0.6f - 3f)
                    : new Vector3(-20f + 2f * b, 0f, -20f + i);
                var soldier = scene.Instantiate(soldierTemplate, null, at, Quaternion.Identity).GetComponent<CharacterSoldier>();
                soldier.Init(builder, joined);
                // The template switches its sensor on already; the option stays for older command lines.
                if (detectorVolumes) soldier.m_EnemyDetector.GetComponent<Tarvo.Engine.Physics.SphereCollider>().Enabled = true;
                builder.SoldiersCrowdController.AddSolder(soldier);
            }
        }

        const float dt = 1f / 60f;
        float t = 0f;
        void step()
        {
            t += dt;
            for (int b = 0; b < list.Count; b++)
            {
                // Builders run at about builder speed on circles that keep clear of the waiting soldiers.
                float a = t * 0.45f + b * MathF.Tau / list.Count;
                float r = 8f + 3f * b;
                list[b].Transform.Position = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
                list[b].Transform.Rotation = MathUtil.FromEuler(0f, -a * 57.29578f, 0f);
            }
            scene.Tick(dt);
        }
        s_Joins = 0;
        CharacterSoldier.OnJoinedToGroup += _ => s_Joins++;
        for (int i = 0; i < 180; i++) step();
        int joinsAtStart = s_Joins;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            step();
            if (GC.GetAllocatedBytesForCurrentThread() > b0) allocatingFrames++;
        }
        watch.Stop();
        double ms = watch.Elapsed.TotalMilliseconds / frames;
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        int joinsMeasured = s_Joins - joinsAtStart;

        var crowd = list[0].SoldiersCrowdController;
        const int layouts = 2000;
        var layout = Stopwatch.StartNew();
        for (int i = 0; i < layouts; i++) crowd.RecalculatePositions();
        layout.Stop();
        const int queries = 20000;
        var query = Stopwatch.StartNew();
        int hits = 0;
        for (int i = 0; i < queries; i++) if (crowd.TryJoinToGroup(new Vector3(25f, 0f, i % 50 - 25f))) hits++;
        query.Stop();
        GC.KeepAlive(hits);

        int joinedNow = 0, waitingNow = 0;
        foreach (var builder in list)
        {
            joinedNow += builder.SoldiersCrowdController.JoinCount;
            waitingNow += builder.SoldiersCrowdController.Count - builder.SoldiersCrowdController.JoinCount;
        }
        return new Result(builders, joinedNow, waitingNow, joinsMeasured, ms, bytes, allocatingFrames, frames,
            layout.Elapsed.TotalMilliseconds / layouts, query.Elapsed.TotalMilliseconds / queries);
    }
}
