/*
 * Checks detection on soldiers and builders made from the game's templates, and the cost of target
 * choice. The first two tests use the templates' own sensors, stepping frames so that physics
 * reports the contacts. The last one uses a free-standing detector and calls its trigger methods
 * directly, which fixes the contacts it sees in a frame.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Tests.Support;
using Xunit;

namespace Tarvo.Tests.Game.Detection;

public class DetectionContactTests : DetectionWorld
{
    [Fact]
    public void Soldiers_from_the_template_find_each_other_through_their_own_sensors_and_lose_each_other_out_of_range()
    {
        // Passing i_AutoJoin picks the overload that leaves the template's sensor on; the
        // two-argument Soldier switches it off. The pair starts about 10.4 units apart, out of
        // range, then moves to 3 and later to about 30.
        var red = Soldier(Red, new Vector3(0f, 0f, 0f), i_AutoJoin: false);
        var blue = Soldier(Blue, new Vector3(3f, 0f, 10f), i_AutoJoin: false);
        var lost = new List<CharacterVictim>();
        red.m_EnemyDetector.OnStatusUpdated += (v, can) => { if (!can) lost.Add(v); };
        Frames(3);
        Assert.Null(red.m_EnemyDetector.GetVictimIgnoreBuilder());

        blue.Transform.Position = new Vector3(3f, 0f, 0f);
        Frames(3);
        Assert.Same(VictimOf(blue), red.m_EnemyDetector.GetVictimIgnoreBuilder());
        Assert.Same(VictimOf(red), blue.m_EnemyDetector.GetVictimIgnoreBuilder());

        blue.Transform.Position = new Vector3(3f, 0f, 30f);
        Frames(3);
        Assert.Null(red.m_EnemyDetector.GetVictimIgnoreBuilder());
        Assert.Contains(VictimOf(blue), lost);
    }

    [Fact]
    public void Builders_from_the_template_carry_a_switched_on_sensor_serving_them_and_a_victim()
    {
        var armed = Builder(new Vector3(0f, 0f, 20f), i_IsArmed: true);
        var detector = armed.GameObject.GetComponentInChildren<CharacterEnemyDetector>();
        Assert.NotNull(detector);
        Assert.Same(armed, detector.m_Character);
        Assert.True(detector.GetComponent<Tarvo.Engine.Physics.SphereCollider>().Enabled);
        Assert.Same(detector, armed.m_WeaponData.CharacterBuilderWeaponController.m_CharacterEnemyDetector);
        Assert.True(VictimOf(armed).IsBuilder);
    }

    [Fact]
    public void Counting_contacts_and_choosing_targets_allocate_nothing_once_every_victim_is_recorded()
    {
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, events) = Detector(attacker);
        var bodies = new List<Tarvo.Engine.Physics.Collider>();
        // Indices 0, 3, 6 and 9 are Red like the attacker, so the loop meets friends as well as
        // enemies.
        for (int i = 0; i < 12; i++) bodies.Add(BodyOf(Soldier(i % 3 == 0 ? Red : Blue, new Vector3(i, 0f, 1f))));
        // The Blue builder is entered and never exited, so GetVictim still has a candidate when
        // GetVictimIgnoreBuilder returns null.
        EnterAll(detector, Blue);
        CharacterVictim picked = null;

        long bytes = SteadyAllocation.Bytes(frame =>
        {
            var body = bodies[frame % bodies.Count];
            detector.OnTriggerEnter(body);
            picked = detector.GetVictimIgnoreBuilder() ?? detector.GetVictim();
            detector.OnTriggerExit(body);
            // Clear keeps the list's capacity, so recording events doesn't allocate by growing the
            // list again.
            events.Clear();
        }, warmUpFrames: 50, windowFrames: 200);

        Assert.Equal(0, bytes);
        Assert.NotNull(picked);
    }
}
