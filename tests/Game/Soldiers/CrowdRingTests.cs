using System.Numerics;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Soldiers;

public class CrowdRingTests : SoldierWorld
{
    private const float Tolerance = 1e-4f;

    private List<CharacterSoldier> Joined(CharacterBuilder i_Builder, int i_Count, Vector3 i_At)
    {
        var list = new List<CharacterSoldier>();
        for (int i = 0; i < i_Count; i++) list.Add(Soldier(i_Builder, i_At, true));
        return list;
    }

    [Theory]
    [InlineData(1f, 1f, 12, 1.909859f)]   // 12 / 2π
    [InlineData(1f, 3f, 12, 3f)]          // the minimum wins
    [InlineData(1f, 1.5f, 1, 1.5f)]
    [InlineData(1f, 1.5f, 0, 1.5f)]
    [InlineData(0.5f, 0.2f, 40, 3.183099f)]
    public void The_ring_radius_gives_each_joined_soldier_its_size_of_arc_but_never_less_than_the_minimum(float soldierSize, float minRadius, int joined, float radius)
    {
        var builder = StartedBuilder(Vector3.Zero, i_MinRadius: minRadius, i_SoldierSize: soldierSize);
        Assert.Equal(minRadius, CrowdOf(builder).Radius);
        Joined(builder, joined, new Vector3(1f, 0f, 1f));
        // Waiting soldiers take no arc.
        Soldier(builder, new Vector3(30f, 0f, 30f), false);
        Frames(1);

        Assert.Equal(radius, CrowdOf(builder).Radius, Tolerance);
        Assert.Equal(radius, CrowdOf(builder).m_Radius, Tolerance);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(90f, 1)]     // the ring does not turn with its builder
    [InlineData(-135f, 4)]
    [InlineData(30f, 6)]
    public void Joined_soldiers_stand_evenly_round_the_builder_the_first_straight_along_the_world_forward_axis(float facing, int count)
    {
        var at = new Vector3(3f, 0f, -2f);
        var builder = StartedBuilder(at, facing, i_MinRadius: 2f);
        var soldiers = Joined(builder, count, at + Vector3.UnitX);
        Frames(2);

        float r = CrowdOf(builder).Radius;
        // The list puts each new soldier in front of its nearest mate, so read the ring in list order.
        var ring = CrowdOf(builder).m_Soldiers;
        Assert.Equal(count, ring.Count);
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            var expected = at + new Vector3(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
            Assert.True(Vector3.Distance(expected, ring[i].FollowPosition) < 1e-3f, $"anchor {i}: {ring[i].FollowPosition} instead of {expected}");
        }
        Assert.All(soldiers, s => Assert.Contains(s, ring));
        Assert.Equal(Quaternion.Identity, CrowdOf(builder).Transform.Rotation);
    }

    [Fact]
    public void Waiting_soldiers_keep_their_own_anchors_and_joined_ones_skip_them_on_the_ring()
    {
        var builder = StartedBuilder(Vector3.Zero, i_MinRadius: 1f);
        var waitingAnchor = new Tarvo.Engine.GameObject(Scene, "BarrackSpot").Transform;
        waitingAnchor.Position = new Vector3(25f, 0f, 0f);
        var waiting = Soldier(builder, new Vector3(25f, 0f, 0f), false);
        waiting.SetFollowTransform(waitingAnchor);
        var a = Soldier(builder, new Vector3(0.5f, 0f, 0f), true);
        var b = Soldier(builder, new Vector3(-0.5f, 0f, 0f), true);
        Frames(1);

        Assert.Same(waitingAnchor, waiting.FollowTransform);
        Assert.NotSame(a.FollowTransform, b.FollowTransform);
        // Two joined soldiers: opposite points, however the waiting one sits between them in the list.
        Assert.Equal(0f, Vector3.Distance(a.FollowPosition, -b.FollowPosition), 3);
        Assert.Equal(3, CrowdOf(builder).Transform.ChildCount);   // an anchor per listed soldier
    }

    [Theory]
    // arena radius, builder x, z, joined, crowd centre x, z (limit = arena − (ring + 0.5), ring min 1.5)
    [InlineData(20f, 5f, -3f, 0, 5f, -3f)]
    [InlineData(20f, 19.5f, 0f, 0, 18f, 0f)]
    [InlineData(20f, -19.5f, 19.5f, 0, -18f, 18f)]      // a square clamp: both axes
    [InlineData(20f, 14f, 14f, 0, 14f, 14f)]            // outside the disc's safe circle, inside the square
    [InlineData(20f, 19.5f, 0f, 12, 17.590141f, 0f)]    // ring radius 12/2π widens the margin
    [InlineData(1f, 0.8f, 0f, 0, 0f, 0f)]               // a ring wider than the arena stays at the centre
    public void The_crowd_centre_follows_its_builder_but_stays_its_ring_radius_and_a_margin_inside_the_arena(
        float arena, float x, float z, int joined, float cx, float cz)
    {
        Arena(arena);
        var builder = StartedBuilder(Vector3.Zero, i_MinRadius: 1.5f, i_SoldierSize: 1f);
        Joined(builder, joined, Vector3.Zero);
        builder.Transform.Position = new Vector3(x, 0.25f, z);
        Frames(1);

        var centre = CrowdOf(builder).Transform.Position;
        Assert.Equal(cx, centre.X, Tolerance);
        Assert.Equal(cz, centre.Z, Tolerance);
        Assert.Equal(0.25f, centre.Y, Tolerance);
    }

    [Fact]
    public void The_crowd_leaves_its_builder_at_start_so_that_the_ring_does_not_turn_with_it()
    {
        var builder = StartedBuilder(new Vector3(2f, 0f, 2f), 45f);
        var crowd = CrowdOf(builder);
        Assert.Same(builder.Transform.Parent, crowd.Transform.Parent);
        builder.Transform.Rotation = MathUtil.FromEuler(0f, 170f, 0f);
        builder.Transform.Position = new Vector3(-4f, 0f, 1f);
        Frames(1);
        Assert.Equal(Quaternion.Identity, crowd.Transform.Rotation);
        Assert.Equal(new Vector3(-4f, 0f, 1f), crowd.Transform.Position);
    }
}
