/*
 * Tests how a builder hands its bricks to a receiver in reach: when delivery starts, in what order
 * and pace bricks leave, and what stops it. CountingReceiver plays the site, Site wraps it in a
 * tagged trigger volume for the builder's detector to find, Carrier makes a loaded builder away
 * from it, and WalkTo places that builder in or out of reach. Progress is read from Received,
 * BrickCount and ActiveBrickReceiver, which goes back to null when a delivery ends.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

/// <summary>A site that takes bricks while it has room and remembers them in arrival order.</summary>
public sealed class CountingReceiver : BrickReceiverBase
{
    public int Room = int.MaxValue;
    public readonly List<Brick> Received = new();

    /// <summary>
    /// Room is compared afresh at each call, so raising it later makes a full receiver accept
    /// bricks again.
    /// </summary>
    public override bool IsCanReceiveBricks(CharacterBuilder i_Builder) => Received.Count < Room;

    public override void AddBrick(Brick i_Brick, CharacterBuilder i_Builder)
    {
        Received.Add(i_Brick);
        i_Brick.State = Brick.eState.InChest;
    }
}

public class BuilderDeliveryTests : CharacterWorld
{
    private static readonly Vector3 s_Site = new(10f, 0f, 0f);

    // A wide site: its volume still touches the builder's sensor beyond the stop distance.
    private CountingReceiver Site(int i_Room = int.MaxValue)
    {
        var go = new GameObject(Scene, "Site") { Tag = CharacterBrickReceiverDetector.TowerBuildTag };
        go.Transform.Position = s_Site;
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        // At 3.6 units from the centre a builder stands 1.6 outside this volume, yet its sensor
        // still touches it. That lets a test tell the stop distance apart from the loss of the
        // trigger.
        volume.Radius = 2f;
        var receiver = go.AddComponent<CountingReceiver>();
        receiver.Room = i_Room;
        return receiver;
    }

    private CharacterBuilder Carrier(int i_Bricks, out List<Brick> o_Bricks)
    {
        var builder = Builder(Vector3.Zero);
        Frames(2);
        o_Bricks = GiveBricks(builder, i_Bricks);
        Run(0.5f);
        return builder;
    }

    private void WalkTo(CharacterBuilder i_Builder, Vector3 i_Position)
    {
        i_Builder.Transform.Position = i_Position;
        Frames(2);
    }

    [Fact]
    public void Bricks_leave_the_top_first_one_every_few_hundredths_once_a_receiver_is_in_reach()
    {
        var site = Site();
        var builder = Carrier(3, out var bricks);
        WalkTo(builder, s_Site + new Vector3(1f, 0f, 0f));
        Assert.Same(site, builder.ActiveBrickReceiver);
        // Two frames after arrival the stack may not be gone yet, which shows that bricks leave
        // one by one and not all together.
        Assert.True(site.Received.Count < 3);

        Run(0.2f);
        // The last brick stacked leaves first: bricks 0, 1, 2 arrive as 2, 1, 0.
        Assert.Equal(Enumerable.Reverse(bricks), site.Received);
        Assert.Equal(0, builder.BrickCount);
        Assert.Null(builder.ActiveBrickReceiver);
        Assert.All(site.Received, brick => Assert.Same(builder.ColorData.Brick, brick.m_MainRenderer.Material));
    }

    [Fact]
    public void An_empty_builder_in_reach_starts_nothing_until_its_first_brick_lands()
    {
        var site = Site();
        var builder = Carrier(0, out _);
        WalkTo(builder, s_Site + new Vector3(1f, 0f, 0f));
        Assert.Null(builder.ActiveBrickReceiver);

        // The builder has not moved, so it is the landing brick and not a new trigger contact that
        // starts this delivery.
        GiveBricks(builder, 1);
        Run(0.3f);
        Assert.Single(site.Received);
    }

    [Fact]
    public void Walking_out_of_reach_stops_the_delivery_at_the_next_step()
    {
        var site = Site();
        var builder = Carrier(20, out _);
        WalkTo(builder, s_Site + new Vector3(1f, 0f, 0f));
        Run(0.1f);
        WalkTo(builder, s_Site + new Vector3(0f, 0f, 3.6f));   // past the 3.5 stop distance, still inside the sensor
        // The detector still holds the trigger, so the distance alone has to stop the delivery.
        Assert.True(builder.m_CharacterBrickReceiverDetector.m_TowerBuildTriggerDatas[0].IsHaveTrigger);
        int delivered = site.Received.Count;
        Run(0.3f);
        // One step may already be under way when the builder leaves, so one more brick is allowed:
        // after 4 delivered, the site may end with 4 or 5 and the builder with at least 15.
        Assert.InRange(site.Received.Count, delivered, delivered + 1);
        Assert.True(builder.BrickCount >= 20 - delivered - 1);
        Assert.Null(builder.ActiveBrickReceiver);
    }

    [Fact]
    public void A_full_receiver_stops_the_delivery_and_a_knock_over_ends_it()
    {
        var site = Site(i_Room: 2);
        var builder = Carrier(5, out _);
        WalkTo(builder, s_Site + new Vector3(1f, 0f, 0f));
        Run(0.3f);
        Assert.Equal(2, site.Received.Count);
        Assert.Equal(3, builder.BrickCount);
        Assert.Null(builder.ActiveBrickReceiver);

        site.Room = 100;
        TowerBuild.RaiseBuildFinished(null, builder, false);   // a site that is not full re-opens deliveries
        Assert.Same(site, builder.ActiveBrickReceiver);
        builder.StarFall(Vector3.UnitZ);
        Run(0.3f);
        // The site now has room for 98 more bricks, so the count staying at 2 shows that the fall
        // ended the delivery.
        Assert.Equal(2, site.Received.Count);
        Assert.Null(builder.ActiveBrickReceiver);
    }
}
