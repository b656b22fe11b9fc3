/*
 * Checks how a round ground rings its edge with wall blocks, and how a square ground clamps bodies
 * and places its four sides. createGround and createSquare assemble bare objects in the fixture's
 * Scene without setting a radius, so no ring exists until a test sets Radius or calls AddWalls.
 * Round walls come and go as children of the Walls transform, so those tests run a frame before
 * counting them. The square's sides are existing transforms that are moved and scaled, and can be
 * read straight after Radius is set.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Objects;
using Tarvo.Tests.Engine.Core;
using Xunit;

namespace Tarvo.Tests.Game.Levels;

public sealed class GroundTests : SceneFixture
{
    /// <summary>
    /// The count is the circumference over the spacing, made whole: 2 * pi * 20 / 4 = 31.4 gives
    /// 31. Radius 2 at spacing 4 would give only 3, so the minimum of six applies.
    /// </summary>
    [Theory]
    [InlineData(20f, 4f, 31)]
    [InlineData(2f, 4f, 6)]
    [InlineData(12f, 2.5f, 30)]
    [InlineData(0.5f, 1f, 6)]
    public void The_wall_count_follows_the_circumference_with_at_least_six(float i_Radius, float i_LengthWall, int i_Expected)
        => Assert.Equal(i_Expected, Ground.WallsData.GetWallCount(i_Radius, i_LengthWall));

    [Fact]
    public void Setting_the_radius_scales_the_root_and_rings_it_with_walls()
    {
        var ground = createGround(out var walls);
        ground.Radius = 20f;
        Frames(1);

        // The root's X and Z scale hold the diameter, so radius 20 reads as 40 while the height
        // stays 1.
        Assert.Equal(new Vector3(40f, 1f, 40f), ground.m_Root.LocalScale);
        Assert.Equal(20f, ground.Radius);
        Assert.Equal(31, walls.ChildCount);
        for (int k = 0; k < walls.ChildCount; k++)
        {
            var wall = walls.GetChild(k);
            Assert.Equal(20f, new Vector2(wall.Position.X, wall.Position.Z).Length(), 3);
            // The count comes from LengthWall (4) but each block is LengthWallReal (4.5) long.
            // With 31 blocks on an edge of 125.7 the step is about 4.05, so neighbours overlap a
            // little instead of leaving gaps.
            Assert.Equal(4.5f, wall.LocalScale.X);
            // Each block lies along the edge: its length axis is perpendicular to the way out.
            Assert.True(MathF.Abs(Vector3.Dot(wall.Right, Vector3.Normalize(wall.Position))) < 1e-3f);
        }

        ground.Radius = 2f;
        Frames(1);
        // Six rather than 37: a new radius replaces the old ring instead of adding to it.
        Assert.Equal(6, walls.ChildCount);
    }

    [Fact]
    public void Walls_need_a_parent_a_spacing_and_a_template()
    {
        var ground = createGround(out var walls);
        // A spacing of zero only suppresses the walls; the radius itself must still take effect.
        ground.m_WallsData.LengthWall = 0f;
        ground.Radius = 5f;
        Frames(1);
        Assert.Equal(0, walls.ChildCount);
        Assert.Equal(5f, ground.Radius);

        var bare = new GameObject(Scene, "Bare").AddComponent<Ground>();
        Assert.Equal(1f, bare.Radius);
        bare.Radius = 3f; // no root, no walls: nothing to do, nothing thrown
        Assert.Equal(1f, bare.Radius);
    }

    [Fact]
    public void Arc_walls_and_clearing_serve_authoring()
    {
        var ground = createGround(out var walls);
        // Scaling the root directly gives a radius of 10 without going through the Radius setter,
        // so the blocks counted below come from AddWalls alone.
        ground.m_Root.LocalScale = new Vector3(20f, 1f, 20f);
        ground.AddWalls(0f, 90f);
        Frames(1);
        // Quarter of a radius-10 ring at spacing 4: round(62.8 / 4 / 4) = 4.
        Assert.Equal(4, walls.ChildCount);
        ground.ClearWalls();
        Frames(1);
        Assert.Equal(0, walls.ChildCount);

        // Across north the arc still takes the short way: every block stays within 20 degrees of it.
        ground.AddWalls(340f, 20f);
        Frames(1);
        Assert.True(walls.ChildCount >= 4);
        // Blocks within 20 degrees of north on a radius of 10 have a Z of at least 10 * cos(20) =
        // 9.4, hence the limit of 9. The long way round would put blocks at negative Z.
        for (int k = 0; k < walls.ChildCount; k++)
            Assert.True(walls.GetChild(k).Position.Z > 9f, $"wall {k} at {walls.GetChild(k).Position}");
        ground.ClearWalls();
        Frames(1);
        Assert.Equal(0, walls.ChildCount);
    }

    /// <summary>
    /// X and Z are clamped separately to the radius less the body's own size, 10 - 1 = 9, so (12,
    /// 3) becomes (9, 3). The height of 2 passes through untouched.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(12f, 3f, 9f, 3f)]
    [InlineData(-12f, -15f, -9f, -9f)]
    [InlineData(5f, 9.5f, 5f, 9f)]
    public void A_square_ground_keeps_bodies_inside(float i_X, float i_Z, float i_ExpectedX, float i_ExpectedZ)
    {
        var square = createSquare();
        square.Radius = 10f;
        var p = square.GetCorrectPosition(new Vector3(i_X, 2f, i_Z), 1f);
        Assert.Equal(new Vector3(i_ExpectedX, 2f, i_ExpectedZ), p);
    }

    [Fact]
    public void A_square_ground_places_its_four_walls_on_the_sides()
    {
        var square = createSquare();
        square.m_WallsData.m_Tickness = 0.5f;
        square.Radius = 6f;

        Assert.Equal(new Vector3(12f, 1f, 12f), square.m_Root.LocalScale);
        Assert.Equal(new Vector3(-6f, 0f, 0f), square.m_WallsData.m_Left.LocalPosition);
        Assert.Equal(new Vector3(6f, 0f, 0f), square.m_WallsData.m_Right.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, 6f), square.m_WallsData.m_Front.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, -6f), square.m_WallsData.m_Back.LocalPosition);
        // The length of 13 equals the side of 12 plus one thickness of 0.5 at each end, which
        // closes the corners.
        Assert.Equal(new Vector3(13f, 1f, 0.5f), square.m_WallsData.m_Back.LocalScale);
        Assert.Equal(6f, square.Radius);
    }

    private Ground createGround(out Transform o_Walls)
    {
        var go = new GameObject(Scene, "Ground");
        var ground = go.AddComponent<Ground>();
        ground.m_Root = new GameObject(Scene, "Root", go.Transform).Transform;
        // Walls is a sibling of the root, not its child, so the root's scale does not stretch the
        // blocks or shift their positions.
        o_Walls = new GameObject(Scene, "Walls", go.Transform).Transform;
        ground.m_WallsData.Parent = o_Walls;
        ground.m_WallsData.LengthWall = 4f;
        ground.m_WallsData.LengthWallReal = 4.5f;
        ground.m_WallsData.WallTemplate = new ObjectTemplate("Wall", _ => { });
        return ground;
    }

    private GroundSquare createSquare()
    {
        var go = new GameObject(Scene, "Square");
        var square = go.AddComponent<GroundSquare>();
        square.m_Root = new GameObject(Scene, "Root", go.Transform).Transform;
        square.m_WallsData.m_Left = new GameObject(Scene, "L", go.Transform).Transform;
        square.m_WallsData.m_Right = new GameObject(Scene, "R", go.Transform).Transform;
        square.m_WallsData.m_Front = new GameObject(Scene, "F", go.Transform).Transform;
        square.m_WallsData.m_Back = new GameObject(Scene, "B", go.Transform).Transform;
        return square;
    }
}
