using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Storage;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using TarvoSDKSlim;

namespace Tarvo.Bench.Detection;

/// <summary>
/// Target detection at scale: two sides of waiting soldiers from the real template in facing blocks close
/// enough that every sensor overlaps many enemies, fighting as they would in a match. Prints the cost and
/// allocation per frame, and the cost of one target choice over a detector's records.
/// </summary>
public static class DetectionBenchmark
{
    public sealed record Result(int Soldiers, int AliveAtEnd, int Frames, double MsPerFrame, double BytesPerFrame,
        double AverageRecordsPerDetector, double MicrosecondsPerTargetChoice);

    /// <param name="sensors">False switches every sensor volume off, for the same scene's cost without detection.</param>
    public static Result Run(int soldiersPerSide = 200, int frames = 300, int seed = 1, bool sensors = true)
    {
        Preferences.Current = new MemoryPreferences();
        using var scene = new Scene(seed, makeActive: false);
        scene.MakeActive();
        GameConfig.SetInstance(new GameConfig());
        StorageManager.Instance.CurrentLevel = 1;

        var builderTemplate = BuilderTemplates.CreateEnemy();
        var sides = new CharacterBuilder[2];
        for (int s = 0; s < 2; s++)
        {
            // The builders stand far off, out of every sensor.
            var go = scene.Instantiate(builderTemplate, null, new Vector3(s == 0 ? -200f : 200f, 0f, 0f), Quaternion.Identity);
            sides[s] = go.GetComponent<CharacterBuilder>();
            sides[s].m_CharacterGameController.Enabled = false;
        }
        scene.Tick(1f / 60f);

        var soldierTemplate = SoldierTemplates.Create();
        var soldiers = new List<CharacterSoldier>();
        for (int s = 0; s < 2; s++)
        {
            for (int i = 0; i < soldiersPerSide; i++)
            {
                var at = new Vector3((s == 0 ? -1f : 1f) * (1.5f + i / 20 * 0.8f), 0f, i % 20 * 0.8f - 8f);
                var soldier = scene.Instantiate(soldierTemplate, null, at, Quaternion.Identity).GetComponent<CharacterSoldier>();
                soldier.Init(sides[s], false);
                if (!sensors) soldier.m_EnemyDetector.GetComponent<Tarvo.Engine.Physics.SphereCollider>().Enabled = false;
                soldiers.Add(soldier);
            }
        }
        const float dt = 1f / 60f;
        for (int i = 0; i < 10; i++) scene.Tick(dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) scene.Tick(dt);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        int alive = 0;
        long records = 0;
        var choice = Stopwatch.StartNew();
        int choices = 0;
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < soldiers.Count; i++)
            {
                var detector = soldiers[i].m_EnemyDetector;
                if (round == 0)
                {
                    records += detector.m_VictimDatas.Count;
                    if (!soldiers[i].IsDie) alive++;
                }
                detector.GetVictimIgnoreBuilder();
                choices++;
            }
        }
        choice.Stop();

        return new Result(soldiers.Count, alive, frames, watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames,
            (double)records / soldiers.Count, choice.Elapsed.TotalMilliseconds * 1000.0 / choices);
    }
}
