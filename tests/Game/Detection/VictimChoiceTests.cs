/*
 * Checks which of several recorded victims a detector offers, comparing GetVictim, which takes the
 * nearest attackable one, with GetVictimIgnoreBuilder, which falls back to a builder when nothing
 * else can be shot. The attacker stands at the origin, so a target's x position gives its
 * distance. Targets count once their colliders are entered by hand, and the order of those enters
 * settles ties.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Detection;

public class VictimChoiceTests : DetectionWorld
{
    // Three enemy soldiers at these x positions (the detector sits at the origin), entered in this order;
    // the expected pick is an index into the entered list.
    [Theory]
    [InlineData(new[] { 2f, -2f, 3f }, 0)]
    [InlineData(new[] { -2f, 2f, 3f }, 0)]
    [InlineData(new[] { 3f, 2f, -2f }, 1)]
    [InlineData(new[] { 4f, 3f, 1f }, 2)]
    [InlineData(new[] { 5f, 5f, 5f }, 0)]
    public void The_nearest_attackable_victim_wins_and_equal_distances_go_to_the_one_recorded_first(float[] xs, int expected)
    {
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, _) = Detector(attacker);
        var victims = new CharacterVictim[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            var target = Soldier(Blue, new Vector3(xs[i], 0f, 0f));
            victims[i] = VictimOf(target);
            // Entering in array order makes record order match the indexes. With 3, 2, -2 the last
            // two are equally near, and index 1 wins because it was recorded earlier.
            detector.OnTriggerEnter(BodyOf(target));
        }

        Assert.Same(victims[expected], detector.GetVictim());
        // No builder is among the victims, so both queries must agree.
        Assert.Same(victims[expected], detector.GetVictimIgnoreBuilder());
    }

    [Fact]
    public void The_first_attackable_record_is_taken_however_far_it_is()
    {
        var attacker = Soldier(Red, Vector3.Zero);
        // Far enough that a search starting from a modest distance limit would miss it.
        var target = Soldier(Blue, new Vector3(500f, 0f, 0f));
        var (detector, _) = Detector(attacker);
        detector.OnTriggerEnter(BodyOf(target));

        Assert.Same(VictimOf(target), detector.GetVictim());
    }

    // Soldiers pass over a builder while any soldier or building can be shot; builders just take the nearest.
    [Theory]
    [InlineData(true, true, "soldier", "builder")]
    [InlineData(true, false, "builder", "builder")]
    [InlineData(false, true, "soldier", "soldier")]
    public void Soldiers_prefer_anything_over_a_builder_while_builders_take_the_nearest(
        bool withBuilder, bool withSoldier, string soldierPicks, string builderPicks)
    {
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, _) = Detector(attacker);
        // The enemy builder stands nearer than the enemy soldier.
        Blue.Transform.Position = new Vector3(1f, 0f, 0f);
        // Created in every row but entered only when withSoldier is set, so the lookup below can
        // always name it.
        var soldier = Soldier(Blue, new Vector3(4f, 0f, 0f));
        if (withSoldier) detector.OnTriggerEnter(BodyOf(soldier));
        if (withBuilder) EnterAll(detector, Blue);

        var picks = new System.Collections.Generic.Dictionary<string, CharacterVictim>
        {
            ["soldier"] = VictimOf(soldier),
            ["builder"] = VictimOf(Blue),
        };
        Assert.Same(picks[soldierPicks], detector.GetVictimIgnoreBuilder());
        Assert.Same(picks[builderPicks], detector.GetVictim());
    }

    [Fact]
    public void A_soldier_targets_an_enemy_barrack_only_when_buildings_are_shot_down()
    {
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, events) = Detector(attacker);
        var barrack = Building(Blue, new Vector3(2f, 0f, 0f));
        Blue.Transform.Position = new Vector3(1f, 0f, 0f);
        EnterAll(detector, Blue);

        ShootingMode(TarvoSDKSlim.eCaptureType.Bricks);
        detector.OnTriggerEnter(BodyOf(barrack));
        // The barrack is recorded although it cannot be shot in this mode; its enter reports
        // false.
        Assert.Contains(((CharacterVictim)barrack, false), events);
        Assert.Same(VictimOf(Blue), detector.GetVictimIgnoreBuilder());

        ShootingMode(TarvoSDKSlim.eCaptureType.DestroyAndBuild);
        // The barrack has not entered again, so its standing record must be judged by the mode in
        // force at the time of the query.
        Assert.Same(barrack, detector.GetVictimIgnoreBuilder());
        // The builder at distance 1 still beats the barrack at 2 when builders are not passed
        // over.
        Assert.Same(VictimOf(Blue), detector.GetVictim());
    }
}
