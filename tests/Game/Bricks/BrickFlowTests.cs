/*
 * Follows bricks from the ground to a builder's tower and on into a receiver, with nothing driven
 * by hand except positions. The builder made here has two trigger spheres: one of radius 0.8 that
 * senses bricks and one of radius 1.5 that senses receivers. The nested Chest records what it is
 * handed, in order, and most assertions compare that list with the builder's remaining count. The
 * last test looks at the registered brick and pile templates instead.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Xunit;

namespace Tarvo.Tests.Game.Bricks;

/// <summary>The whole road of a brick through the sensors, the tower and a receiver, with the real builder.</summary>
public class BrickFlowTests : BrickWorld
{
    /// <summary>
    /// A minimal receiver: it accepts bricks until Capacity is reached and keeps them in the order
    /// of arrival, which lets the tests check the order of the hand-over.
    /// </summary>
    private sealed class Chest : BrickReceiverBase
    {
        public readonly List<Brick> Received = new();
        public int Capacity = 100;

        public override bool IsCanReceiveBricks(CharacterBuilder i_Builder) => Received.Count < Capacity;

        public override void AddBrick(Brick i_Brick, CharacterBuilder i_Builder)
        {
            Received.Add(i_Brick);
            i_Brick.Transform.SetParent(Transform, true);
            // Starts the brick's own move to the centre of the chest. The tests rely on its end,
            // where the brick is in the state InChest and its object is switched off.
            i_Brick.MoveToCollectZone(Vector3.Zero, Vector3.Zero, 0.05f, null);
        }
    }

    /// <summary>A builder whose reach sensor exists before the builder binds it.</summary>
    private CharacterBuilder NewDeliveringBuilder(Vector3 position)
    {
        var root = new GameObject(Scene, "Builder");
        root.Transform.Position = position;
        // The root stays inactive while the parts are added, so the builder comes alive only once
        // both sensors, the skin and the tower holder exist. Activating it earlier would let it
        // look for parts that are not there yet.
        root.SetActive(false);
        var reach = new GameObject(Scene, "ReceiverDetector", root.Transform);
        var reachVolume = reach.AddComponent<SphereCollider>();
        reachVolume.IsTrigger = true;
        reachVolume.Radius = 1.5f;
        reach.AddComponent<CharacterBrickReceiverDetector>();
        var skinObject = new GameObject(Scene, "Skin", root.Transform);
        var skin = skinObject.AddComponent<SkinBase>();
        var holder = new GameObject(Scene, "BricksHolder", skinObject.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 1f, -0.4f);
        skin.CharacterBricks = holder.AddComponent<CharacterBricks>();
        var sensor = new GameObject(Scene, "BrickDetector", root.Transform);
        var volume = sensor.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.8f;
        sensor.AddComponent<BrickDetector>();
        var builder = root.AddComponent<CharacterBuilder>();
        builder.m_Skin = skin;
        root.SetActive(true);
        builder.IsCanPickupData.LevelStarted = true;
        return builder;
    }

    private Chest NewChest(Vector3 position)
    {
        var site = new GameObject(Scene, "Chest") { Tag = "TowerBuild" };
        site.Transform.Position = position;
        // The box reaches 1 unit to each side along X and Z; the positions chosen in the tests are
        // worked out from that and the reach of 1.5.
        site.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        return site.AddComponent<Chest>();
    }

    [Fact]
    public void An_empty_builder_in_reach_starts_nothing_until_its_first_brick_lands_then_feeds_the_receiver()
    {
        var builder = NewDeliveringBuilder(Vector3.Zero);
        var chest = NewChest(new Vector3(1.5f, 0f, 0f));
        // The chest spans x from 0.5 to 2.5, so the builder at 0 is in reach from the start but
        // has nothing to give.
        Seconds(0.3f);
        Assert.Empty(chest.Received);

        // Placed within the 0.8 pick-up radius, on the side away from the chest. The builder never
        // moves, so the delivery has to start from the landing of the brick and not from a new
        // contact with the chest.
        var brick = NewBrick(new Vector3(-0.4f, 0f, 0f));
        Seconds(0.5f);
        Assert.Equal(new[] { brick }, chest.Received);
        Assert.Equal(0, builder.BrickCount);
        Assert.False(brick.GameObject.ActiveSelf);
        Assert.Equal(Brick.eState.InChest, brick.State);
    }

    [Fact]
    public void A_pile_walked_over_lands_on_the_tower_and_is_handed_over_last_in_first_out()
    {
        Scene.Instantiate(BrickTemplates.BrickStack, null, new Vector3(-6f, 0f, 0f), Quaternion.Identity);
        var builder = NewDeliveringBuilder(new Vector3(-6f, 0f, 0f));
        // Stack order is pick-up order; landings may finish in another order as flights differ in length.
        var arrived = new List<Brick>();
        Brick.OnStateUpdated += (b, s) => { if (s == Brick.eState.ToCharacter) arrived.Add(b); };
        Seconds(0.5f);
        Assert.Equal(5, builder.BrickCount);
        Assert.Equal(5, arrived.Count);
        Assert.All(arrived, b => Assert.Equal(Brick.eState.InCharacter, b.State));
        // Once carried, a brick wears the shared brick material of its builder's colour; the same
        // instance is expected, not an equal copy.
        Assert.All(arrived, b => Assert.Same(builder.ColorData.Brick, b.m_MainRenderer.Material));

        var chest = NewChest(new Vector3(6f, 0f, 0f));
        // The chest covers x from 5 to 7, so this move brings the builder to its edge and the
        // delivery starts.
        builder.Transform.Position = new Vector3(5f, 0f, 0f);
        Seconds(0.5f);
        // The tower gives up its top brick first: picked up as 1 to 5, the bricks arrive as 5 to
        // 1.
        Assert.Equal(Enumerable.Reverse(arrived), chest.Received);
    }

    [Fact]
    public void Walking_out_of_reach_stops_the_delivery_with_bricks_left()
    {
        var builder = NewDeliveringBuilder(new Vector3(-6f, 0f, 0f));
        var tower = builder.CharacterBricks;
        Land(tower, 20);
        var chest = NewChest(new Vector3(0f, 0f, 0f));
        // The chest ends at x = 1, which leaves a gap of 0.2 and puts it in reach. At 3.6 the gap
        // is 2.6, beyond the 1.5 of the sensor.
        builder.Transform.Position = new Vector3(1.2f, 0f, 0f);
        Frames(4, Dt);
        builder.Transform.Position = new Vector3(3.6f, 0f, 0f);
        Seconds(0.5f);
        // Four frames allow at least one hand-over and no more than five. The half second spent
        // out of reach would show up as a higher number if the delivery went on.
        Assert.InRange(chest.Received.Count, 1, 5);
        // Bricks are neither lost nor doubled: those received and those still carried add up to
        // the 20 landed at the start.
        Assert.Equal(20 - chest.Received.Count, builder.BrickCount);
    }

    [Fact]
    public void The_registered_templates_are_the_playable_brick_and_pile()
    {
        // Both registrations come before the lookups, which ask the library for the templates by
        // their art names.
        ArtTemplates.RegisterAll();
        BrickTemplates.RegisterAll();
        var pile = Scene.Instantiate(TemplateLibrary.Get(BrickStackArt.Name), null, Vector3.Zero, Quaternion.Identity).GetComponent<BrickStackPickup>();
        var single = Scene.Instantiate(TemplateLibrary.Get(BrickArt.Name), null, Vector3.One, Quaternion.Identity).GetComponent<Brick>();
        Assert.Equal(BrickStackArt.BrickCount, pile.Bricks.Length);
        // The single brick is appended to those of the pile, so both templates must meet the same
        // wiring rules.
        Assert.All(pile.Bricks.Append(single), b =>
        {
            Assert.Equal("Brick", b.Tag);
            Assert.NotNull(b.m_Root);
            Assert.NotNull(b.m_TopPosition);
            Assert.NotNull(b.m_MainRenderer);
            Assert.True(b.m_Body.IsKinematic);
            // The collider has to belong to the brick's own body, because the sensor finds a brick
            // through the body of the collider it touches.
            Assert.Same(b.m_Body, b.GetComponent<Collider>().AttachedRigidbody);
            Assert.Equal(Brick.eState.InGround, b.State);
        });
        // The bricks of one pile share a single material instance, so the distinct set has one
        // entry.
        Assert.Single(pile.Bricks.Select(b => b.m_MainRenderer.Material).Distinct());
    }
}
