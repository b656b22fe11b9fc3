/*
 * Follows the soldiers a barrack makes over time, by running the inherited world for chosen spans
 * and counting them. Two lists matter: the owner's crowd list holds joined and waiting soldiers
 * alike, while the barrack's own list holds those still waiting there. The first batch of three
 * should appear in the crowd list alone, and interval soldiers in both. The remaining tests change
 * the owner, the match state or the side and check who receives soldiers afterwards.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;
using Xunit;

namespace Tarvo.Tests.Game.Barracks;

/// <summary>Batches of a barrack: the first one joins at once, later ones come one per interval and wait.</summary>
public class BarrackSpawnTests : BarrackWorld
{
    // The owner stands well outside the join distance, so interval soldiers keep waiting at the barrack.
    private static readonly Vector3 FarAway = new(0f, 0f, -20f);

    [Theory]
    // delay before the batch, gap between soldiers, seconds run, soldiers spawned so far
    [InlineData(0f, 0f, 0.05f, 3)]
    [InlineData(0f, 0.5f, 0.05f, 1)]
    [InlineData(0f, 0.5f, 0.55f, 2)]
    [InlineData(0f, 0.5f, 1.05f, 3)]
    [InlineData(1f, 0.5f, 0.9f, 0)]
    [InlineData(1f, 0.5f, 1.1f, 1)]
    [InlineData(1f, 0.5f, 2.1f, 3)]
    public void TheFirstBatchIsPacedByItsDelaysAndJoinsTheCrowdAtOnce(float i_Delay, float i_Per, float i_Seconds, int i_Expected)
    {
        var owner = Owner(FarAway);
        // Soldier k, counted from 0, is due at delay + k * gap. With a delay of 1 and a gap of 0.5
        // the third is due at 2.0 s, so 0.9, 1.1 and 2.1 s see 0, 1 and 3 soldiers. The runs end
        // well before the 5 s interval, which would add waiters to the count.
        var barrack = Place<Barrack>(owner, Vector3.Zero, new SpawnSoldiersData { DelayToSpawn = i_Delay, DelayPer = i_Per });

        Run(i_Seconds);

        Assert.Equal(i_Expected, SoldiersOf(owner).Count);
        Assert.Equal(i_Expected, Joined(owner));
        Assert.Empty(barrack.Soldiers);
        foreach (var s in SoldiersOf(owner)) Assert.Same(owner, s.Builder);
    }

    [Theory]
    // seconds run, waiting soldiers: one batch of one soldier after every 5 s interval
    [InlineData(4.9f, 0)]
    [InlineData(5.1f, 1)]
    [InlineData(9.9f, 1)]
    [InlineData(10.2f, 2)]
    [InlineData(15.3f, 3)]
    public void IntervalBatchesComeEveryDelayAndWaitAtTheBarrack(float i_Seconds, int i_Waiting)
    {
        var owner = Owner(FarAway);
        // Without pacing data Place uses zero delays, so the first three join right away and the
        // joined count stays 3 in every row, however many waiters follow.
        var barrack = Place<Barrack>(owner);

        Run(i_Seconds);

        Assert.Equal(3, Joined(owner));
        Assert.Equal(i_Waiting, Waiting(owner));
        Assert.Equal(i_Waiting, barrack.Soldiers.Count);
    }

    [Fact]
    public void TheSoldierTimerCountsDownTheIntervalAndRefillsAfterABatch()
    {
        var owner = Owner(FarAway);
        var barrack = Place<Barrack>(owner);
        var timer = barrack.GameObject.GetComponentInChildren<BuildingProgressionSoldierSimple>().m_ProgressBar;

        Run(2.5f);
        // Half of the 5 s interval has gone, so the bar reads about 0.5. It shows the time left,
        // not the time passed.
        Assert.InRange(timer.Progress, 0.48f, 0.52f);
        Run(2.6f);
        Assert.Single(barrack.Soldiers);
        // At 5.1 s in total the clock is 0.1 s into its second interval: 4.9 / 5 = 0.98.
        Assert.InRange(timer.Progress, 0.96f, 1f);
    }

    [Fact]
    public void ABarrackWithoutOwnerOrWithADeadOwnerSpawnsNobody()
    {
        // Place skips Init for a null owner, so this barrack runs with no builder at all.
        var orphan = Place<Barrack>(null);
        var owner = Owner(FarAway);
        Run(0.05f);
        // Health drops to zero before the second barrack is placed, so its first batch is held
        // back as well as the interval one that 6 s would otherwise bring.
        owner.m_HealthData.m_Now = 0; // dead for good: no respawn brings it back during the test
        var barrack = Place<Barrack>(owner);

        Run(6f);

        Assert.Empty(orphan.Soldiers);
        Assert.Empty(barrack.Soldiers);
        Assert.Empty(SoldiersOf(owner));
    }

    [Fact]
    public void NothingSpawnsOutsideAMatchAndTheClockStandsStill()
    {
        var owner = Owner(FarAway);
        var barrack = Place<Barrack>(owner);
        Run(1f);
        Managers.GameManager.GameState = eGameState.Paused;
        // Read after the pause and compared exactly: one further tick of the clock would fail the
        // test. The 8 s that follow exceed a whole interval.
        float frozen = barrack.m_SpawnInterval.TimeNow;

        Run(8f);

        Assert.Equal(frozen, barrack.m_SpawnInterval.TimeNow);
        Assert.Empty(barrack.Soldiers);
    }

    [Fact]
    public void ACaptureStartsAJoiningBatchForTheNewOwnerAndOldWaitersStayWithTheirBuilder()
    {
        var owner = Owner(FarAway);
        var rival = Owner(new Vector3(20f, 0f, 0f), CharacterBase.eType.Enemy);
        var barrack = Place<Barrack>(owner);
        // Just past the first interval, so one soldier of the old owner is waiting when the
        // capture happens.
        Run(5.2f);
        var waiter = Assert.Single(barrack.Soldiers);

        barrack.SetNewCharacter(rival);
        // A tenth of a second is enough for the new owner's batch because the pacing delays are
        // zero, and too short for another interval batch.
        Run(0.1f);

        Assert.Same(rival, barrack.CharacterBuilder);
        Assert.Equal(3, Joined(rival));
        Assert.Same(owner, waiter.Builder);
        Assert.Contains(waiter, barrack.Soldiers);
        var tint = barrack.m_SetHSVColor.m_MeshRenderers[0].MeshRenderer.Material.Color;
        Assert.Equal(rival.MainColor.R, tint.R, 3);
        Assert.Equal(rival.MainColor.G, tint.G, 3);
        Assert.Equal(rival.MainColor.B, tint.B, 3);
    }
}
