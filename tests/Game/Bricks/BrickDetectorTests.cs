/*
 * Checks how a builder's brick sensor counts contacts, when it lets a brick be taken, how it drops
 * old records and how large its volume is. Some tests call the trigger handlers by hand on a
 * builder kept 50 units away, so physics adds no contacts of its own. Others put bricks beside the
 * builder and let the world run. In both, the sensor's list of records, one per brick with its
 * contact count, is what most assertions read, next to the brick's state and the builder's brick
 * count.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Bricks;

public class BrickDetectorTests : BrickWorld
{
    private static Collider ColliderOf(Brick brick) => brick.GetComponent<Collider>();

    [Theory]
    [InlineData("+", 1)]
    [InlineData("+-", 0)]
    [InlineData("++-", 1)]
    [InlineData("-", -1)]
    [InlineData("-++", 1)]
    public void Contacts_are_counted_per_brick_by_enters_minus_exits(string contacts, int expected)
    {
        // Distance and the unstarted level keep the builder out of the way, so the record changes
        // through the direct calls below and nothing else.
        var builder = NewBuilder(new Vector3(50f, 0f, 0f), levelStarted: false);
        var detector = DetectorOf(builder);
        var brick = NewBrick(Vector3.Zero);
        var other = NewBrick(new Vector3(0f, 0f, 5f));
        // A second brick with a steady contact shows that the enters and exits of the first do not
        // leak into its neighbour's record.
        detector.OnTriggerEnter(ColliderOf(other));
        foreach (char c in contacts)
        {
            // No frame runs between the calls, so a record at zero is not yet cleaned up. An exit
            // that comes first makes a record at -1, and the later enters add to it: "-++" ends at
            // -1 + 2 = 1.
            if (c == '+') detector.OnTriggerEnter(ColliderOf(brick));
            else detector.OnTriggerExit(ColliderOf(brick));
        }

        Assert.Equal(2, detector.m_BrickTriggerDatas.Count);
        var record = detector.m_BrickTriggerDatas.Single(d => d.Brick == brick);
        Assert.Equal(expected, record.Count);
        // A brick may be taken only while its count is above zero, so the rows ending at 0 and -1
        // must refuse it.
        Assert.Equal(expected > 0, record.CanPickup);
    }

    [Fact]
    public void Only_colliders_tagged_brick_on_a_body_with_a_brick_are_counted()
    {
        var detector = DetectorOf(NewBuilder(new Vector3(50f, 0f, 0f), levelStarted: false));
        var untagged = NewBrick(Vector3.Zero);
        // Each of the three colliders misses one condition: this one has the wrong tag, the next
        // has no rigidbody, and the last has tag and body but no Brick component.
        untagged.GameObject.Tag = "Untagged";
        var bodiless = new GameObject(Scene, "Loose") { Tag = "Brick" }.AddComponent<BoxCollider>();
        var noBrick = new GameObject(Scene, "Crate") { Tag = "Brick" };
        noBrick.AddComponent<Rigidbody>();
        var crate = noBrick.AddComponent<BoxCollider>();

        detector.OnTriggerEnter(ColliderOf(untagged));
        detector.OnTriggerEnter(bodiless);
        detector.OnTriggerEnter(crate);

        Assert.Empty(detector.m_BrickTriggerDatas);
    }

    [Fact]
    public void Bricks_touched_before_the_level_starts_are_taken_only_once_it_has_started()
    {
        var builder = NewBuilder(Vector3.Zero, levelStarted: false);
        var brick = NewBrick(new Vector3(0.5f, 0f, 0f));
        Seconds(0.5f);
        Assert.Equal(Brick.eState.InGround, brick.State);
        Assert.Equal(0, builder.BrickCount);

        // The brick does not move and makes no new contact here. The record from the earlier
        // contact has to survive, and one frame after the start is enough to use it.
        builder.IsCanPickupData.LevelStarted = true;
        Frames(1, Dt);
        Assert.Equal(Brick.eState.ToCharacter, brick.State);
        Assert.Equal(1, builder.BrickCount);
        // Leaves time for the flight to end, after which the brick is parented under the builder's
        // tower.
        Seconds(0.3f);
        Assert.Equal(Brick.eState.InCharacter, brick.State);
        Assert.Same(TowerOf(builder), brick.Transform.Parent?.GameObject.GetComponent<CharacterBricks>());
    }

    [Fact]
    public void A_brick_that_leaves_and_comes_back_while_the_builder_stumbles_is_taken_once_it_is_normal()
    {
        var builder = NewBuilder(Vector3.Zero);
        // Sets the stumble to 0.6 s before it starts; the waits below are measured against that
        // length.
        builder.m_FallAnimations.SmallFallAnimation = new FallAnimationData { Time = 0.6f };
        builder.StarSmallFall(Vector3.UnitX);
        Assert.Equal(CharacterBuilder.eState.SmallFall, builder.State);
        var brick = NewBrick(new Vector3(0.5f, 0f, 0f));
        Seconds(0.1f);
        brick.Transform.Position = new Vector3(5f, 0f, 0f);
        Seconds(0.1f);
        brick.Transform.Position = new Vector3(0.4f, 0f, 0f);
        Seconds(0.1f);
        Assert.Equal(Brick.eState.InGround, brick.State);
        // In, out and in again gives 1 - 1 + 1 = 1 on a single record, so the return neither adds
        // a second record nor counts double.
        Assert.Equal(1, DetectorOf(builder).m_BrickTriggerDatas.Single().Count);

        // Brings the total to 0.55 s, just short of the 0.6 s stumble; the next 0.15 s carry it to
        // 0.7 s, past the end.
        Seconds(0.25f);
        Assert.Equal(CharacterBuilder.eState.SmallFall, builder.State);
        Assert.Equal(Brick.eState.InGround, brick.State);
        Seconds(0.15f);
        Assert.Equal(CharacterBuilder.eState.Normal, builder.State);
        Assert.NotEqual(Brick.eState.InGround, brick.State);
        Assert.Equal(1, builder.BrickCount);
    }

    [Fact]
    public void A_scattered_brick_is_picked_up_again_once_it_has_settled()
    {
        var builder = NewBuilder(Vector3.Zero);
        var brick = NewBrick(new Vector3(0.3f, 0f, 0f));
        // A fixed small upward push and no sideways one make the fall repeatable and keep the
        // brick within reach: still falling at 0.4 s, down and collected by 0.6 s.
        brick.m_FallData.ForceY = new Tarvo.Game.Data.RangeValue(0.5f);
        brick.m_FallData.ForceXZ = new Tarvo.Game.Data.RangeValue(0f);
        brick.StartFall();
        Seconds(0.4f);
        Assert.Equal(Brick.eState.FallToGround, brick.State);
        Assert.Equal(0, builder.BrickCount);
        Seconds(0.2f);
        Assert.Equal(1, builder.BrickCount);
        Assert.NotEqual(Brick.eState.InGround, brick.State);
    }

    [Fact]
    public void Stale_records_go_one_per_half_second_and_live_ones_stay()
    {
        var builder = NewBuilder(new Vector3(50f, 0f, 0f), levelStarted: false);
        var detector = DetectorOf(builder);
        var live = NewBrick(Vector3.Zero);
        var left = NewBrick(Vector3.UnitX);
        var consumed = NewBrick(Vector3.UnitZ);
        var leftToo = NewBrick(-Vector3.UnitX);
        // The order of entry sets the order of the records, and the list comparisons below depend
        // on it.
        foreach (var b in new[] { left, live, consumed, leftToo }) detector.OnTriggerEnter(ColliderOf(b));
        detector.OnTriggerExit(ColliderOf(left));
        detector.OnTriggerExit(ColliderOf(leftToo));
        // This brick never leaves the volume, so its count stays 1. It goes stale through its
        // state alone, being no longer on the ground.
        consumed.State = Brick.eState.InChest;

        // The first check comes with the first frame and drops the oldest stale record, the one
        // for left. The next checks follow at half-second steps: consumed goes between 0.45 and
        // 0.55 s, leftToo about half a second later.
        Frames(1, Dt);
        Assert.Equal(new[] { live, consumed, leftToo }, detector.m_BrickTriggerDatas.Select(d => d.Brick));
        Seconds(0.45f);
        Assert.Equal(3, detector.m_BrickTriggerDatas.Count);
        Seconds(0.1f);
        Assert.Equal(new[] { live, leftToo }, detector.m_BrickTriggerDatas.Select(d => d.Brick));
        Seconds(0.5f);
        Assert.Equal(new[] { live }, detector.m_BrickTriggerDatas.Select(d => d.Brick));
        // Three more check intervals pass without touching the record that still has a contact and
        // a brick on the ground.
        Seconds(1.5f);
        Assert.Equal(new[] { live }, detector.m_BrickTriggerDatas.Select(d => d.Brick));
    }

    [Theory]
    [InlineData(1.5f, 0f, true, 1.5f)]
    [InlineData(1.5f, 1f, true, 1.5f)]
    [InlineData(1.5f, 4f, true, 4f)]
    [InlineData(1.5f, 4f, false, 1.5f)]
    public void The_volume_takes_the_base_size_widened_by_its_own_builders_crowd(float minSize, float crowdRadius, bool ownCrowd, float expected)
    {
        var builder = NewBuilder(Vector3.Zero);
        var detector = DetectorOf(builder);
        detector.m_MinSize = minSize;
        Frames(1, Dt);
        // With no crowd reported, the volume is scaled to the base size on all three axes.
        Assert.Equal(new Vector3(minSize), detector.Transform.LocalScale);

        var crowd = new GameObject(Scene, "Crowd").AddComponent<SoldiersCrowdController>();
        // A crowd that belongs to another builder must be ignored: its radius of 4 leaves the size
        // at 1.5. For the own crowd the larger of base size and radius counts.
        crowd.m_Builder = ownCrowd ? builder : NewBuilder(new Vector3(9f, 0f, 0f));
        crowd.m_Radius = crowdRadius;
        // The scale is checked with no frame in between, so it has to be set while the event is
        // handled.
        crowd.RaiseCrowdUpdated();
        Assert.Equal(new Vector3(expected), detector.Transform.LocalScale);
    }

    [Theory]
    [InlineData(CharacterBase.eType.Player, 2.5f)]
    [InlineData(CharacterBase.eType.Enemy, 1.75f)]
    public void The_base_size_is_the_configured_size_of_the_builders_side(CharacterBase.eType side, float expected)
    {
        Config.GamePlay.Player.BrickDetectorSize = 2.5f;
        Config.GamePlay.Enemy.BrickDetectorSize = 1.75f;
        var builder = NewBuilder(Vector3.Zero);
        var controller = builder.GameObject.AddComponent<SideController>();
        controller.Side = side;
        // The controller is attached before the first frame, in which the sensor takes its base
        // size from the configuration of that side.
        builder.m_CharacterGameController = controller;
        Frames(1, Dt);
        Assert.Equal(expected, DetectorOf(builder).m_MinSize);
        Assert.Equal(new Vector3(expected), DetectorOf(builder).Transform.LocalScale);
    }

    [Fact]
    public void Records_made_beyond_the_prepared_ones_are_given_back_without_allocating()
    {
        var builder = NewBuilder(new Vector3(50f, 0f, 0f), levelStarted: false);
        var detector = DetectorOf(builder);
        // Three more than the prepared number, so some records have to be created on the spot.
        int count = BrickDetector.PreparedRecords + 3;
        var bricks = new List<Brick>();
        for (int i = 0; i < count; i++) bricks.Add(NewBrick(new Vector3(0.1f * i, 0f, 0f)));
        foreach (var b in bricks) detector.OnTriggerEnter(ColliderOf(b));
        foreach (var b in bricks) detector.OnTriggerExit(ColliderOf(b));
        // Lets the cleaning run a few times before memory is measured, while making sure that
        // records are left to give back.
        Seconds(1.2f);
        Assert.True(detector.m_BrickTriggerDatas.Count < count);

        // The last of them, given back after the prepared ones, must fit the free store as they are.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One record goes per interval, so as many intervals as there were bricks is more than
        // enough to empty the list.
        Seconds(count * BrickDetector.CheckRemoveInterval);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(detector.m_BrickTriggerDatas);
    }

    [Fact]
    public void Sensing_and_picking_steady_frames_allocate_nothing()
    {
        // With the level not started the bricks are sensed but stay on the ground, so the same 20
        // contacts last through the whole measurement.
        var builder = NewBuilder(Vector3.Zero, levelStarted: false);
        for (int i = 0; i < 20; i++) NewBrick(new Vector3(0.05f * i, 0f, 0f));
        // Runs the world in first, so that one-time allocations fall outside the measured second.
        Seconds(1.2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, DetectorOf(builder).m_BrickTriggerDatas.Count);
    }
}
