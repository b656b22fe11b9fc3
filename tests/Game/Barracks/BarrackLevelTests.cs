/*
 * Checks what an upgrade level changes on barracks and defence towers. The level tests place a
 * building in the inherited world, run a moment so it sets itself up, then assign the level and
 * read back the skin, the waiting soldiers or the roof crew. The tower tests replace the tower
 * table in the configuration before they place the tower, so the tower meets the test's numbers
 * from its first frame. The table getters and the circle radius are called directly, with no
 * building placed.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using Xunit;

namespace Tarvo.Tests.Game.Barracks;

/// <summary>Upgrade levels: the skin shown, the batch sizes they set, and a defence tower's roof crew.</summary>
public class BarrackLevelTests : BarrackWorld
{
    private static readonly Vector3 FarAway = new(0f, 0f, -20f);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]   // past the top: the last look
    [InlineData(-3, 0)]
    public void ALevelShowsExactlyItsOwnSkin(int i_Level, int i_Shown)
    {
        var barrack = Place<TestBarrack>(Owner(FarAway));
        Run(0.05f);

        // The raw level goes in unclamped: with three skins, 7 must come back from UpgradeIndex as
        // 2 and -3 as 0.
        barrack.SetLevel(i_Level);

        Assert.Equal(i_Shown, barrack.UpgradeIndex);
        Assert.Equal(2, barrack.MaxUpgradeIndex);
        // Walks the whole skin array, so a skin left on from the previous level fails the test
        // just as a missing one does.
        for (int i = 0; i < barrack.m_Skins.Length; i++) Assert.Equal(i == i_Shown, barrack.m_Skins[i].GameObject.ActiveSelf);
    }

    [Fact]
    public void HealthAndUpgradeCostFollowTheBarrackTableClampedAndFallBackWhenItIsEmpty()
    {
        var upgrades = Config.GamePlay.Barack.Upgrades;
        // No table has been assigned yet, so the fallbacks 25 and 30 come back whatever index is
        // asked for.
        Assert.Equal(25, upgrades.GetHealth(0));
        Assert.Equal(30, upgrades.GetBricksToNextLevel(5));
        upgrades.m_UpgradeDatas = new[]
        {
            new UpgradeData { Health = 10, BricksToNextLevel = 15 },
            new UpgradeData { Health = 20, BricksToNextLevel = 25 },
        };
        // With two entries, index 3 clamps to entry 1 and gives health 20, while -1 clamps to
        // entry 0 and gives cost 15.
        Assert.Equal(20, upgrades.GetHealth(3));
        Assert.Equal(15, upgrades.GetBricksToNextLevel(-1));
    }

    [Theory]
    // tower table SoldierSpawnCount per level, level set, seconds run: waiting soldiers
    [InlineData(new[] { 0, 2 }, 0, 12f, 0)]   // zero per batch: no interval soldiers and the clock stands still
    [InlineData(new[] { 0, 2 }, 1, 5.2f, 2)]
    [InlineData(new[] { 1, 3 }, 0, 5.2f, 1)]
    [InlineData(new[] { 1, 3 }, 1, 5.2f, 3)]
    public void ATowerLevelSetsItsIntervalBatchSize(int[] i_SpawnCounts, int i_Level, float i_Seconds, int i_Waiting)
    {
        var table = new DefenceTowerUpgradeData[i_SpawnCounts.Length];
        for (int i = 0; i < table.Length; i++) table[i] = new DefenceTowerUpgradeData { SoldierCount = 1, SoldierSpawnCount = i_SpawnCounts[i] };
        Config.GamePlay.DefenceTower.Upgrades.m_UpgradeDatas = table;
        var owner = Owner(FarAway);
        var tower = Place<TestDefenceTower>(owner);
        Run(0.05f);
        // The level is set 0.05 s into the run, well before the first interval ends, so the batch
        // that follows already uses the new level's size.
        tower.SetLevel(i_Level);

        // 5.2 s leaves room for one batch, so the waiting count equals the batch size. The zero
        // row runs 12 s, long enough for a running clock to have completed an interval.
        Run(i_Seconds);

        Assert.Equal(i_Waiting, tower.Soldiers.Count);
        Assert.Equal(0, Joined(owner));  // the default first batch of a tower is empty
        if (i_Waiting == 0) Assert.Equal(0f, tower.m_SpawnInterval.TimeNow);
    }

    [Fact]
    public void ATowerStandsOneShooterOnTheRoofSpotAndAfterTheUpgradeThreeOnACircleAroundIt()
    {
        Config.GamePlay.DefenceTower.Upgrades.m_UpgradeDatas = new[]
        {
            new DefenceTowerUpgradeData { SoldierCount = 1, SoldierSpawnCount = 0 },
            new DefenceTowerUpgradeData { SoldierCount = 3, SoldierSpawnCount = 0 },
        };
        var owner = Owner(FarAway);
        var tower = Place<TestDefenceTower>(owner, new Vector3(4f, 0f, 2f));
        var spot = new Tarvo.Engine.GameObject(Scene, "RoofSpot", tower.Transform).Transform;
        spot.LocalPosition = new Vector3(0f, 3f, 0f);
        var hidden = new Tarvo.Engine.GameObject(Scene, "HiddenSpot", tower.Transform).Transform;
        hidden.GameObject.SetActive(false);
        // Both spots are in place before the first frames run. The inactive one must attract
        // nobody: the crew of one and the later crew of three are both expected at the active
        // spot.
        tower.m_SoldierPositions = new[] { spot, hidden };
        Run(0.05f);

        var single = Assert.Single(tower.DefenceTowerSoldiers);
        Assert.True(Vector3.Distance(spot.Position, single.Transform.Position) < 1e-4f);
        Assert.Same(owner, single.Builder);

        tower.SetLevel(1);

        Assert.Equal(3, tower.DefenceTowerSoldiers.Count);
        for (int i = 0; i < 3; i++)
        {
            // Angles start at the forward Z axis and step by a third of a turn: i = 0 gives the
            // offset (0, 0, 0.5) and i = 1, at 120 degrees, about (0.433, 0, -0.25).
            float a = 2f * MathF.PI * i / 3f;
            var expected = spot.Position + new Vector3(0.5f * MathF.Sin(a), 0f, 0.5f * MathF.Cos(a));
            Assert.True(Vector3.Distance(expected, tower.DefenceTowerSoldiers[i].Transform.Position) < 1e-4f);
            // Each placed shooter's detection volume is moved to the ground under it.
            var crew = tower.DefenceTowerSoldiers[i];
            var sensor = crew.EnemyDetector.Transform.Position;
            Assert.True(Vector3.Distance(new Vector3(crew.Transform.Position.X, 0f, crew.Transform.Position.Z), sensor) < 1e-4f);
        }

        // Going back down keeps the crew; a capture hands it to the new owner.
        tower.SetLevel(0);
        Assert.Equal(3, tower.DefenceTowerSoldiers.Count);
        var rival = Owner(new Vector3(20f, 0f, 0f), CharacterBase.eType.Enemy);
        tower.SetNewCharacter(rival);
        foreach (var s in tower.DefenceTowerSoldiers) Assert.Same(rival, s.Builder);
    }

    [Theory]
    // soldier size, soldiers, minimum radius: circle radius
    [InlineData(1f, 1, 2f, 2f)]
    [InlineData(1f, 12, 1f, 1.9098593f)]
    [InlineData(1f, 20, 2f, 3.1830988f)]
    [InlineData(0.5f, 20, 2f, 2f)]
    public void TheWaitingCircleGivesEachSoldierItsArcButNeverShrinksBelowTheMinimum(float i_Size, int i_Count, float i_Min, float i_Radius)
    {
        // The circumference is size times count, so 12 soldiers of size 1 need 12 / (2 * pi) =
        // 1.9099. Twenty of size 0.5 need only 10 / (2 * pi) = 1.59, and the minimum of 2 wins.
        // The comparison is to four decimals.
        Assert.Equal(i_Radius, SoldierCirclePositionSetter.GetRadius(i_Size, i_Count, i_Min), 4);
    }
}
