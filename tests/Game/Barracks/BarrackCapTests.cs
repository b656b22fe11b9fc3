using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Barracks;

/// <summary>The per-barrack cap on waiting soldiers and the level cap on living soldiers stop the interval clock.</summary>
public class BarrackCapTests : BarrackWorld
{
    private static readonly Vector3 FarAway = new(0f, 0f, -20f);

    [Theory]
    // barrack cap, level cap, first batch: waiting and joined soldiers once the caps hold
    [InlineData(5, 60, 3, 5, 3)]   // defaults: five wait, the three joined ones do not count toward the barrack
    [InlineData(2, 60, 3, 2, 3)]
    [InlineData(5, 4, 3, 1, 3)]    // the level counts joined and waiting soldiers of every crowd
    [InlineData(5, 3, 3, 0, 3)]
    [InlineData(5, 2, 3, 0, 3)]    // a batch asks once, at its start, so it may pass the level cap
    public void SpawningStopsAtTheCaps(int i_BarrackCap, int i_LevelCap, int i_FirstBatch, int i_Waiting, int i_Joined)
    {
        Config.GamePlay.Barack.MaxSoldierCount = i_BarrackCap;
        Config.GamePlay.Soldier.MaxSoldierCount = i_LevelCap;
        Config.GamePlay.Barack.SoldierSpawn = i_FirstBatch;
        var owner = Owner(FarAway);
        var barrack = Place<Barrack>(owner);

        Run(60f);

        Assert.Equal(i_Waiting, barrack.Soldiers.Count);
        Assert.Equal(i_Waiting, Waiting(owner));
        Assert.Equal(i_Joined, Joined(owner));
        Assert.False(barrack.IsCanSpawn);
    }

    [Theory]
    [InlineData(false)] // the barrack cap
    [InlineData(true)]  // the level cap, reached by another builder's crowd
    public void AReachedCapFreezesTheClockAndTheTimerUntilASoldierDies(bool i_LevelCap)
    {
        Config.GamePlay.Barack.MaxSoldierCount = 2;
        if (i_LevelCap)
        {
            Config.GamePlay.Barack.MaxSoldierCount = 10;
            Config.GamePlay.Soldier.MaxSoldierCount = 6;
        }
        var owner = Owner(FarAway);
        var other = Owner(new Vector3(25f, 0f, 0f), CharacterBase.eType.Enemy);
        var barrack = Place<Barrack>(owner);
        if (i_LevelCap) Place<Barrack>(other, new Vector3(30f, 0f, 0f));
        var timer = barrack.GameObject.GetComponentInChildren<BuildingProgressionSoldierSimple>().m_ProgressBar;

        Run(12.5f);   // 2 waiting (barrack cap) or 3 + 3 joined (the level cap of 6 is reached by the two first batches)
        Assert.False(barrack.IsCanSpawn);
        float clock = barrack.m_SpawnInterval.TimeNow;
        float shown = timer.Progress;
        int count = SoldiersOf(owner).Count;

        Run(20f);
        Assert.Equal(clock, barrack.m_SpawnInterval.TimeNow);
        Assert.Equal(shown, timer.Progress);
        Assert.Equal(count, SoldiersOf(owner).Count);

        // One death frees a place: the clock runs again and the next batch comes one interval later.
        Kill(i_LevelCap ? SoldiersOf(other)[0] : barrack.Soldiers[0]);
        Run(0.1f);
        Assert.True(barrack.IsCanSpawn);
        int afterDeath = SoldiersOf(owner).Count;
        Run(5.1f);
        Assert.Equal(afterDeath + 1, SoldiersOf(owner).Count);
    }
}

/// <summary>The interval clock and soldier timer of running barracks, capped or not, cost no allocations per frame.</summary>
public class BarrackAllocationTests : BarrackWorld
{
    [Fact]
    public void RunningAndCappedBarracksAllocateNothingInSteadyFrames()
    {
        Config.GamePlay.Barack.DelayToSpawnNewSoldier = 1000f;  // the clock runs for the whole measurement
        var owner = Owner(new Vector3(0f, 0f, -20f));
        var barrack = Place<Barrack>(owner);
        // A tower with no interval soldiers at its level: IsCanSpawn fails every frame.
        Config.GamePlay.DefenceTower.Upgrades.m_UpgradeDatas = new[] { new DefenceTowerUpgradeData { SoldierCount = 0, SoldierSpawnCount = 0 } };
        var tower = Place<DefenceTower>(owner, new Vector3(10f, 0f, 0f));
        Run(1f);
        Assert.True(barrack.IsCanSpawn);
        Assert.False(tower.IsCanSpawn);

        long bytes = Tarvo.Tests.Support.SteadyAllocation.Bytes(_ => Frames(1), 60, 60);

        Assert.Equal(0, bytes);
    }
}
