/*
 * Checks what detectors remember and whom they tell when they are switched off and on, share a
 * victim or gain and lose listeners. Three tests use ToldVictim, whose attackability is set by
 * hand, and pass its collider straight to OnTriggerEnter, so the test decides who is recorded and
 * when news goes out. The sensor test instead steps real physics with template soldiers. Event
 * lists are cleared between steps so that an assert sees only the news of its own step.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Tarvo.Tests.Support;
using Xunit;

namespace Tarvo.Tests.Game.Detection;

public class DetectorRecyclingTests : DetectionWorld
{
    /// <summary>A victim whose attackability the test sets and announces.</summary>
    private sealed class ToldVictim : CharacterVictim
    {
        /// <summary>
        /// Writing this field changes the answer silently; only Tell also announces it.
        /// </summary>
        public bool Can = true;

        public override bool IsCanAttack(CharacterBase i_Attacker) => Can;

        public void Tell(bool i_Can)
        {
            // Set before the announcement, so a listener that asks IsCanAttack while being told
            // gets the new answer.
            Can = i_Can;
            sendStatusUpdated();
        }
    }

    private (ToldVictim victim, Collider body) Told(string i_Name, Vector3 i_At)
    {
        var go = new GameObject(Scene, i_Name) { Tag = CharacterEnemyDetector.CharacterTag };
        go.Transform.Position = i_At;
        var body = go.AddComponent<SphereCollider>();
        return (go.AddComponent<ToldVictim>(), body);
    }

    [Fact]
    public void A_detector_switched_off_hears_no_more_from_its_victims_and_meets_them_again_without_allocating()
    {
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, events) = Detector(attacker);
        var told = new List<(ToldVictim victim, Collider body)>();
        for (int i = 0; i < 8; i++) told.Add(Told("v" + i, new Vector3(i, 0f, 2f)));
        foreach (var (_, body) in told) detector.OnTriggerEnter(body);
        Assert.Equal(8, detector.m_VictimDatas.Count);

        detector.Enabled = false;
        // Cleared after the switch-off, so anything reported by the switch-off itself is dropped
        // and the list shows only whether Tell was heard.
        events.Clear();
        told[3].victim.Tell(false);
        Assert.Empty(detector.m_VictimDatas);
        Assert.Empty(events);

        detector.Enabled = true;
        detector.OnTriggerEnter(told[5].body);
        events.Clear();
        told[3].victim.Tell(true);
        told[5].victim.Tell(false);
        // Only the victim recorded since the detector came back is heard.
        Assert.Equal(new[] { ((CharacterVictim)told[5].victim, false) }, events);
        // Restored without an announcement, so that all eight victims are attackable in the
        // measured loop.
        told[5].victim.Can = true;

        CharacterVictim picked = null;
        long bytes = SteadyAllocation.Bytes(frame =>
        {
            detector.Enabled = true;
            for (int i = 0; i < told.Count; i++) detector.OnTriggerEnter(told[i].body);
            // Picked before the switch-off, which empties the records. The first victim is both
            // the nearest, 2 units away against about 7.3 for the last, and the first entered.
            picked = detector.GetVictim();
            detector.Enabled = false;
            events.Clear();
        }, warmUpFrames: 20, windowFrames: 100);
        Assert.Equal(0, bytes);
        Assert.Same(told[0].victim, picked);
    }

    [Theory]
    [InlineData(0)] // the first detector told switches itself off
    [InlineData(1)] // one in the middle does
    [InlineData(3)] // the last one does
    public void Every_detector_holding_a_victim_is_told_even_when_one_switches_off_while_being_told(int i_Dropping)
    {
        var attacker = Soldier(Red, Vector3.Zero);
        var (victim, body) = Told("victim", new Vector3(0f, 0f, 2f));
        var heard = new List<int>();
        bool armed = false;
        var detectors = new List<CharacterEnemyDetector>();
        for (int i = 0; i < 4; i++)
        {
            // A for loop's variable is shared by the lambdas made in it; without this copy the
            // handlers would all report 4.
            int index = i;
            var (detector, _) = Detector(attacker);
            detector.OnStatusUpdated += (_, _) =>
            {
                heard.Add(index);
                // Entering the victim can also raise this event, so armed holds the switch-off
                // back until the set-up is done.
                if (armed && index == i_Dropping) detectors[index].Enabled = false;
            };
            detectors.Add(detector);
            detector.OnTriggerEnter(body);
        }
        heard.Clear();
        armed = true;

        // The detector that drops out has already been told, and those after it must not be
        // skipped because it left during the round.
        victim.Tell(false);
        Assert.Equal(new[] { 0, 1, 2, 3 }, heard);

        heard.Clear();
        victim.Tell(true);
        var expected = new List<int> { 0, 1, 2, 3 };
        // Removes by value, which here equals the index: dropping 1 leaves 0, 2, 3.
        expected.Remove(i_Dropping);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_soldiers_sensor_makes_no_contacts_with_bricks_or_other_sensors_yet_still_finds_enemies()
    {
        var red = Soldier(Red, Vector3.Zero, i_AutoJoin: false);
        var blue = Soldier(Blue, new Vector3(3f, 0f, 0f), i_AutoJoin: false);
        var world = Scene.GetOrAddSystem<PhysicsWorld>();
        Frames(3);
        // The baseline is taken once the two soldiers have settled, so any contact the bricks
        // cause shows as a difference. The bricks lie 4 to 5 units from either soldier.
        int contacts = world.ContactCount;
        Assert.Same(VictimOf(blue), red.m_EnemyDetector.GetVictimIgnoreBuilder());

        // Inside both sensors, clear of both bodies.
        for (int i = 0; i < 6; i++)
            Scene.Instantiate(BrickTemplates.Brick, null, new Vector3(i * 0.5f, 0f, -4f), Quaternion.Identity);
        Frames(3);
        Assert.Equal(contacts, world.ContactCount);
        Assert.Same(VictimOf(blue), red.m_EnemyDetector.GetVictimIgnoreBuilder());
        Assert.Same(VictimOf(red), blue.m_EnemyDetector.GetVictimIgnoreBuilder());
    }

    [Fact]
    public void Owners_joining_and_leaving_a_detectors_news_cost_nothing_and_hear_it_in_join_order()
    {
        var attacker = Soldier(Red, Vector3.Zero);
        var (detector, _) = Detector(attacker);
        var (victim, body) = Told("victim", new Vector3(0f, 0f, 2f));
        detector.OnTriggerEnter(body);
        var heard = new List<string>();
        // Both delegates are created once, outside the measured loop, so the loop counts only the
        // cost of joining and leaving.
        Action<CharacterVictim, bool> first = (_, can) => heard.Add("first " + can);
        Action<CharacterVictim, bool> second = (_, can) => heard.Add("second " + can);

        // Detector has already added a recorder, so a plain C# event would allocate a combined
        // delegate on each join; zero bytes needs an event that stores its listeners another way.
        long bytes = SteadyAllocation.Bytes(_ =>
        {
            detector.OnStatusUpdated += first;
            detector.OnStatusUpdated += second;
            detector.OnStatusUpdated -= first;
            detector.OnStatusUpdated -= second;
        }, warmUpFrames: 10, windowFrames: 100);
        Assert.Equal(0, bytes);

        // Joined in the reverse of the loop's order, so the expected list can only come from the
        // current join order. Leaving between the two calls then silences second alone.
        detector.OnStatusUpdated += second;
        detector.OnStatusUpdated += first;
        victim.Tell(false);
        detector.OnStatusUpdated -= second;
        victim.Tell(true);
        Assert.Equal(new[] { "second False", "first False", "first True" }, heard);
    }
}
