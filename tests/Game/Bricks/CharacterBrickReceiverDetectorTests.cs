/*
 * Tests CharacterBrickReceiverDetector, which counts trigger contacts per brick receiver and
 * reports when one comes into or goes out of reach. Most tests call OnTriggerEnter and
 * OnTriggerExit directly to control the order of contacts, and the last one lets the physics
 * volumes raise them. m_Events records each announcement, and GetFreeBrickReceiver is checked
 * against the same contact counts.
 */
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Bricks;

public class CharacterBrickReceiverDetectorTests : BrickWorld
{
    /// <summary>
    /// Acceptance is a plain switch that ignores the builder, which is why the tests can pass null
    /// to GetFreeBrickReceiver.
    /// </summary>
    private sealed class Receiver : BrickReceiverBase
    {
        public bool Accepts = true;

        public override bool IsCanReceiveBricks(CharacterBuilder i_Builder) => Accepts;
    }

    private readonly CharacterBrickReceiverDetector m_Detector;
    private readonly List<(BrickReceiverBase Receiver, bool InReach)> m_Events = new();

    public CharacterBrickReceiverDetectorTests()
    {
        m_Detector = new GameObject(Scene, "ReceiverDetector").AddComponent<CharacterBrickReceiverDetector>();
        m_Detector.OnTowerBuildStatusUpdated += (r, b) => m_Events.Add((r, b));
    }

    /// <summary>
    /// Builds one receiver with two colliders, one on its own object and one on a child. A contact
    /// with the child has to be traced up to the receiver on the root, and both must share one
    /// count.
    /// </summary>
    private (Receiver Receiver, Collider A, Collider B) NewReceiver(string tag)
    {
        var root = new GameObject(Scene, "Site") { Tag = tag };
        var receiver = root.AddComponent<Receiver>();
        var a = root.AddComponent<BoxCollider>();
        var child = new GameObject(Scene, "Part", root.Transform) { Tag = tag };
        var b = child.AddComponent<BoxCollider>();
        return (receiver, a, b);
    }

    [Fact]
    public void Reach_is_announced_on_the_first_contact_and_on_the_last_exit_only()
    {
        var site = NewReceiver("TowerBuild");
        m_Detector.OnTriggerEnter(site.A);
        m_Detector.OnTriggerEnter(site.B);
        // The count goes 1, 2, 1 here, so only the first contact is announced.
        m_Detector.OnTriggerExit(site.A);
        Assert.Equal(new[] { (site.Receiver as BrickReceiverBase, true) }, m_Events);

        m_Detector.OnTriggerExit(site.B);
        // The exit before this brought the count to 0 and announced false; this contact brings it
        // back to 1 and announces true, still with a single record for the receiver.
        m_Detector.OnTriggerEnter(site.B);
        Assert.Equal(new[] { true, false, true }, m_Events.Select(e => e.InReach));
        Assert.Single(m_Detector.m_TowerBuildTriggerDatas);
        Assert.Equal(1, m_Detector.m_TowerBuildTriggerDatas[0].TriggerCount);
    }

    [Fact]
    public void A_first_seen_exit_records_a_negative_count_and_reports_out_of_reach()
    {
        var building = NewReceiver("Building");
        // With no earlier contact the count starts at 0 and drops to -1, and the exit is still
        // announced.
        m_Detector.OnTriggerExit(building.A);
        Assert.Equal(new[] { (building.Receiver as BrickReceiverBase, false) }, m_Events);
        Assert.Equal(-1, m_Detector.m_TowerBuildTriggerDatas[0].TriggerCount);
        // A record alone is not enough: a receiver whose count is not positive is not offered.
        Assert.Null(m_Detector.GetFreeBrickReceiver(null));
        // Raises the count from -1 to 0, which is not yet reach, so nothing is announced. The
        // second collider brings it to 1 and reports the receiver in reach.
        m_Detector.OnTriggerEnter(building.A);
        Assert.Single(m_Events);
        m_Detector.OnTriggerEnter(building.B);
        Assert.Equal((building.Receiver as BrickReceiverBase, true), m_Events[^1]);
    }

    [Fact]
    public void The_receiver_touched_first_is_fed_until_it_stops_accepting_then_the_next_one()
    {
        var first = NewReceiver("TowerBuild");
        var second = NewReceiver("Building");
        var gone = NewReceiver("TowerBuild");
        m_Detector.OnTriggerEnter(gone.A);
        // This receiver was touched before the others, but its count is back at 0, so it has to be
        // passed over although it still accepts bricks.
        m_Detector.OnTriggerExit(gone.A);
        m_Detector.OnTriggerEnter(first.A);
        m_Detector.OnTriggerEnter(second.A);

        Assert.Same(first.Receiver, m_Detector.GetFreeBrickReceiver(null));
        // Order of first contact decides only among receivers that accept, so refusing hands the
        // turn to the next one at once, without any trigger event.
        first.Receiver.Accepts = false;
        Assert.Same(second.Receiver, m_Detector.GetFreeBrickReceiver(null));
        second.Receiver.Accepts = false;
        Assert.Null(m_Detector.GetFreeBrickReceiver(null));
    }

    [Theory]
    [InlineData("Brick")]
    [InlineData("Character")]
    [InlineData("Untagged")]
    public void Other_tags_are_ignored(string tag)
    {
        // The object does carry a Receiver, so the tag alone decides. Nothing is recorded for it,
        // not even a count.
        var other = NewReceiver(tag);
        m_Detector.OnTriggerEnter(other.A);
        Assert.Empty(m_Events);
        Assert.Empty(m_Detector.m_TowerBuildTriggerDatas);
    }

    [Fact]
    public void Trigger_volumes_report_a_site_walked_into()
    {
        var volume = m_Detector.GameObject.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1f;
        var site = NewReceiver("TowerBuild");
        // Moved away before the first frame, because it is created at the origin, inside the
        // detector's sphere.
        site.Receiver.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        Frames(3, Dt);
        Assert.Empty(m_Events);
        site.Receiver.Transform.Position = new System.Numerics.Vector3(0.5f, 0f, 0f);
        Frames(3, Dt);
        // Both colliders of the site are within the volume now, yet the shared count yields one
        // announcement. Leaving gives one as well.
        Assert.Equal(new[] { (site.Receiver as BrickReceiverBase, true) }, m_Events);
        site.Receiver.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        Frames(3, Dt);
        Assert.Equal(new[] { true, false }, m_Events.Select(e => e.InReach));
    }
}
