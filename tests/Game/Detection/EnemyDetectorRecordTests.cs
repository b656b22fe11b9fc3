/*
 * Feeds trigger enters and exits by hand to an enemy detector and checks three results: the
 * records it keeps, the (victim, status) events it reports and the victim it offers to shoot. The
 * tests build their attacker and targets through the helpers inherited from DetectionWorld, then
 * take the detector and its event list together. That list keeps filling for the whole test, so it
 * is cleared right before a step whose reports must be matched exactly. Sides matter: the attacker
 * belongs to Red and the targets to Blue, otherwise nothing would be attackable.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Detection;

public class EnemyDetectorRecordTests : DetectionWorld
{
    // Steps: "+1" collider 1 enters, "-2" collider 2 leaves. Expected: what each step reports
    // ("T"/"F" for a status, "." for none) and whether the victim can be shot afterwards.
    [Theory]
    [InlineData("+1 +2 -1 -2", "T . . F", "1 1 1 0")]
    [InlineData("+1 -1 +2 -2", "T F T F", "1 0 1 0")]
    [InlineData("+2 +1 -2 +2 -1 -2", "T . . . . F", "1 1 1 1 1 0")]
    // An exit of a contact entered before the last reset must not cancel the next enter.
    [InlineData("-1 +1 +1", "F T .", "0 1 1")]
    public void A_victim_with_two_colliders_stays_attackable_until_every_collider_has_left(string steps, string reports, string attackable)
    {
        var attacker = Soldier(Red, new Vector3(-1f, 0f, 0f));
        var target = Soldier(Blue, new Vector3(2f, 0f, 0f));
        var first = BodyOf(target);
        // Sits on the same object as the first collider, so both lead to one victim and must share
        // one record.
        var second = target.GameObject.AddComponent<SphereCollider>();
        second.IsTrigger = true;
        var (detector, events) = Detector(attacker);

        // The three strings run in parallel, one token per step, so they need equal token counts.
        // In "+1 +2 -1 -2" the first enter reports true, the next two steps only move the count to
        // 2 and back to 1, and the last exit reaches 0 and reports false.
        var stepList = steps.Split(' ');
        var reportList = reports.Split(' ');
        var attackableList = attackable.Split(' ');
        for (int i = 0; i < stepList.Length; i++)
        {
            // Without this, a "." step would see the reports of earlier steps and fail.
            events.Clear();
            var collider = stepList[i][1] == '1' ? first : second;
            if (stepList[i][0] == '+') detector.OnTriggerEnter(collider);
            else detector.OnTriggerExit(collider);

            if (reportList[i] == ".") Assert.Empty(events);
            else Assert.Equal(new[] { (VictimOf(target), reportList[i] == "T") }, events);
            Assert.Equal(attackableList[i] == "1", detector.GetVictim() != null);
        }
        // A record outlives its last exit with a count of zero, and both colliders share it, so
        // one record is left whatever the order was.
        Assert.Single(detector.m_VictimDatas);
    }

    [Theory]
    [InlineData("Character", true, true)]
    [InlineData("Building", true, true)]
    [InlineData("Untagged", true, false)]
    [InlineData("TowerBuild", true, false)]
    [InlineData("Character", false, false)]
    public void Only_tagged_colliders_carrying_a_victim_are_recorded(string tag, bool withVictim, bool recorded)
    {
        var attacker = Soldier(Red, new Vector3(-1f, 0f, 0f));
        var target = Soldier(Blue, new Vector3(2f, 0f, 0f));
        target.GameObject.Tag = tag;
        if (!withVictim) GameObject.Destroy(VictimOf(target));
        // Gives the destruction a frame to take effect before the collider is offered to the
        // detector.
        Frames(1);
        var (detector, events) = Detector(attacker);

        // The "Untagged" and "TowerBuild" rows keep their victim, so the tag alone must reject
        // them; the last row has an accepted tag, so the missing victim must.
        detector.OnTriggerEnter(BodyOf(target));

        Assert.Equal(recorded ? 1 : 0, detector.m_VictimDatas.Count);
        Assert.Equal(recorded ? 1 : 0, events.Count);
        Assert.Equal(recorded, detector.GetVictim() != null);
    }

    [Fact]
    public void Disabling_forgets_every_record_and_a_victim_counts_again_only_when_it_enters_anew()
    {
        var attacker = Soldier(Red, new Vector3(-1f, 0f, 0f));
        var target = Soldier(Blue, new Vector3(2f, 0f, 0f));
        var (detector, events) = Detector(attacker);
        detector.OnTriggerEnter(BodyOf(target));

        // Switching the detector off and on is the reset: the record made by the enter above has
        // to be gone.
        detector.Enabled = false;
        detector.Enabled = true;
        Assert.Empty(detector.m_VictimDatas);
        Assert.Null(detector.GetVictim());

        // The exit of the contact from before the reset leaves a record that cannot be shot, and does
        // not swallow the next enter.
        detector.OnTriggerExit(BodyOf(target));
        Assert.Null(detector.GetVictim());
        events.Clear();
        detector.OnTriggerEnter(BodyOf(target));
        Assert.Same(VictimOf(target), detector.GetVictim());
        Assert.Equal(new[] { (VictimOf(target), true) }, events);
    }

    [Fact]
    public void Records_rearranged_from_outside_are_still_found_by_their_victim()
    {
        var attacker = Soldier(Red, new Vector3(-1f, 0f, 0f));
        var first = Soldier(Blue, new Vector3(2f, 0f, 0f));
        var second = Soldier(Blue, new Vector3(3f, 0f, 0f));
        var (detector, events) = Detector(attacker);
        detector.OnTriggerEnter(BodyOf(first));
        detector.OnTriggerEnter(BodyOf(second));

        // The list is open to its owners: a record taken out by hand must not be updated through a stale lookup.
        detector.m_VictimDatas.RemoveAt(0);
        events.Clear();
        // The second soldier's record has slid from index 1 to 0. The exit must find it there,
        // lower its count from 1 to 0 and report false.
        detector.OnTriggerExit(BodyOf(second));
        Assert.Equal(new[] { (VictimOf(second), false) }, events);
        Assert.Equal(0, detector.m_VictimDatas[0].TriggerCount);

        events.Clear();
        // The first soldier's record was removed, so this enter has to append a fresh one at index
        // 1 and report true, as for a victim never met.
        detector.OnTriggerEnter(BodyOf(first));
        Assert.Equal(2, detector.m_VictimDatas.Count);
        Assert.Same(VictimOf(first), detector.m_VictimDatas[1].Victim);
        Assert.Equal(new[] { (VictimOf(first), true) }, events);
    }

    [Fact]
    public void A_victim_met_again_after_a_reset_is_relayed_once_per_record()
    {
        var attacker = Soldier(Red, new Vector3(-1f, 0f, 0f));
        // One health means that the single hit below brings the building down and triggers the
        // relay.
        var building = Building(Blue, new Vector3(3f, 0f, 0f), i_Health: 1);
        ShootingMode(TarvoSDKSlim.eCaptureType.DestroyAndBuild);
        var (detector, events) = Detector(attacker);
        detector.OnTriggerEnter(BodyOf(building));
        detector.Enabled = false;
        detector.Enabled = true;
        detector.OnTriggerEnter(BodyOf(building));
        events.Clear();

        building.Attack(BulletAt(building.Transform.Position, attacker));

        // The building entered once before the reset and once after. A listener left over from the
        // first record would make this two reports instead of one.
        Assert.Equal(new[] { ((CharacterVictim)building, false) }, events);
    }

    [Fact]
    public void Dead_and_destroyed_victims_are_passed_over_for_the_next_nearest()
    {
        var attacker = Soldier(Red, new Vector3(0f, 0f, 0f));
        var near = Soldier(Blue, new Vector3(1f, 0f, 0f));
        var middle = Soldier(Blue, new Vector3(2f, 0f, 0f));
        var far = Soldier(Blue, new Vector3(3f, 0f, 0f));
        var (detector, _) = Detector(attacker);
        foreach (var s in new[] { near, middle, far }) detector.OnTriggerEnter(BodyOf(s));
        Assert.Same(VictimOf(near), detector.GetVictim());

        near.Damage(near.m_HealthData.m_Now, Vector3.Zero, Vector3.UnitX, attacker);
        Assert.True(near.IsDie, $"health {near.m_HealthData.m_Now}");
        // No exit was sent for the dead soldier, so its record still counts a contact; it is
        // skipped because of its death.
        Assert.Same(VictimOf(middle), detector.GetVictim());

        GameObject.Destroy(middle.GameObject);
        Frames(1);
        Assert.Same(VictimOf(far), detector.GetVictimIgnoreBuilder());
    }

    /// <summary>
    /// Makes a bullet with just a position and a killer; the test hands it to Attack itself, so no
    /// flight or collision is involved.
    /// </summary>
    private Tarvo.Game.Objects.Bullet BulletAt(Vector3 i_Position, CharacterBase i_Killer)
    {
        var go = new GameObject(Scene, "TestBullet");
        go.Transform.Position = i_Position;
        var bullet = go.AddComponent<Tarvo.Game.Objects.Bullet>();
        bullet.m_Killer = i_Killer;
        return bullet;
    }
}
