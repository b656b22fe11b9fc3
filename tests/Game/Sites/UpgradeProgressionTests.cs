/*
 * Tests UpgradeProgression, which counts bricks towards a building's next upgrade and passes each
 * change on to the building's displays. The limits of the count are tested on a lone component.
 * The path from counter to BuildingBase, BuildingProgressionsController and upgrade display is
 * tested with a recording display at its end, and a last test leaves the building out.
 */
using Tarvo.Engine;
using Tarvo.Game.Objects;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Sites;

public class UpgradeProgressionTests : SceneFixture
{
    public sealed class RecordingUpgradeDisplay : BuildingProgressionUpgradeBase
    {
        /// <summary>
        /// Starts at -1, which no test expects from the counter, so a call that never arrived
        /// cannot pass for a reported 0.
        /// </summary>
        public float Progression = -1f;
        public int Level = -1;
        public bool Max;

        public override void SetProgression(float i_Value) => Progression = i_Value;

        public override void SetLevel(int i_Level) => Level = i_Level;

        public override void SetMax() => Max = true;
    }

    [Theory]
    [InlineData(5, 2, -3, 0, false)]
    [InlineData(5, 0, 10, 5, true)]
    [InlineData(5, 3, 2, 5, true)]
    [InlineData(5, 3, 1, 4, false)]
    [InlineData(0, 0, 1, 0, true)]
    public void Adding_bricks_stays_within_zero_and_the_target(int i_ToUpgrade, int i_Now, int i_Add, int i_Expected, bool i_Full)
    {
        var counter = new GameObject(Scene, "Counter").AddComponent<UpgradeProgression>();
        counter.m_BrickCountToUpgrade = i_ToUpgrade;
        counter.m_BrickCountNow = i_Now;
        // The sum is held between 0 and the target: 2 - 3 gives 0, and 0 + 10 gives 5. With a
        // target of 0 the counter stays at 0 and counts as full.
        counter.AddBrick(i_Add);
        Assert.Equal(i_Expected, counter.m_BrickCountNow);
        Assert.Equal(i_Full, counter.IsFull);
        Assert.Equal(i_ToUpgrade - i_Expected, counter.BricksToUpgrade);
    }

    [Fact]
    public void Every_change_reaches_the_building_displays()
    {
        var building = new GameObject(Scene, "Building").AddComponent<BuildingBase>();
        var display = new GameObject(Scene, "Display", building.Transform).AddComponent<BuildingProgressionsController>();
        var upgrade = new GameObject(Scene, "Upgrade", display.Transform).AddComponent<RecordingUpgradeDisplay>();
        display.m_UpgradeProgressions = new BuildingProgressionUpgradeBase[] { upgrade };
        // The null entry checks that passing on a change skips empty slots in the array.
        building.BuildingProgressionsControllers = new[] { display, null };
        var counter = building.GameObject.AddComponent<UpgradeProgression>();
        counter.m_BuildingBase = building;

        // Starting a new upgrade sends both the emptied progress and the level to the display; the
        // adds below then give 1/4 and 4/4.
        counter.InitNew(4, 2);
        Assert.Equal((0f, 2), (upgrade.Progression, upgrade.Level));
        counter.AddBrick(1);
        Assert.Equal(0.25f, upgrade.Progression);
        counter.AddBrick(3);
        Assert.Equal(1f, upgrade.Progression);
        Assert.True(counter.IsFull);
        counter.SetMaxLevel(3);
        Assert.True(upgrade.Max);
        counter.Clear();
        Assert.Equal(0f, upgrade.Progression);
    }

    [Fact]
    public void Without_a_building_only_the_count_changes()
    {
        var counter = new GameObject(Scene, "Counter").AddComponent<UpgradeProgression>();
        // m_BuildingBase is left unset, so each call must manage without anyone to notify.
        // SetMaxLevel also leaves the count alone, which keeps the progression at 2/3.
        counter.InitNew(3, 1);
        counter.AddBrick(2);
        counter.SetMaxLevel(2);
        Assert.Equal(2, counter.m_BrickCountNow);
        Assert.Equal(2f / 3f, counter.Progression, 5);
    }
}
