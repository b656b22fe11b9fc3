/*
 * Tests what happens when two builders run into each other, where the brick counts decide who is
 * knocked over and who only stumbles. Pair sets two builders apart and loads them, Meet brings
 * them into contact and steps the world, and the tests then read states, stacks, fall counters and
 * positions.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Xunit;
using static Tarvo.Game.Characters.CharacterBuilder;

namespace Tarvo.Tests.Game.Characters;

public class BuilderCollisionTests : CharacterWorld
{
    // Two builders 4 units apart on x, facing each other; moving the second next to the first makes them meet.
    private (CharacterBuilder A, CharacterBuilder B) Pair(int i_BricksA, int i_BricksB)
    {
        var a = Builder(new Vector3(0f, 0f, 0f), i_FacingDegrees: 90f);
        var b = Builder(new Vector3(4f, 0f, 0f), i_FacingDegrees: -90f);
        Frames(2);
        GiveBricks(a, i_BricksA);
        GiveBricks(b, i_BricksB);
        // The bricks need this time to land on the stacks before the counts can be compared.
        Run(0.5f);
        return (a, b);
    }

    private void Meet(CharacterBuilder i_A, CharacterBuilder i_B)
    {
        // Only the second builder is moved, so the first one's position fixes where they meet and
        // the push directions: the first goes towards -x, the second towards +x.
        i_B.Transform.Position = i_A.Transform.Position + new Vector3(0.9f, 0f, 0f);
        Frames(3);
    }

    [Theory]
    [InlineData(3, 5, eState.Fall, eState.SmallFall, 0, 5)]
    [InlineData(5, 3, eState.SmallFall, eState.Fall, 5, 0)]
    [InlineData(4, 4, eState.Fall, eState.Fall, 0, 0)]
    [InlineData(0, 0, eState.Fall, eState.Fall, 0, 0)]
    public void The_bigger_stack_stumbles_and_keeps_its_bricks_the_smaller_or_equal_one_is_knocked_over(
        int bricksA, int bricksB, eState stateA, eState stateB, int keptA, int keptB)
    {
        var (a, b) = Pair(bricksA, bricksB);
        Assert.Equal(bricksA, a.BrickCount);
        // A knock-over empties m_Bricks, so the list is copied first to keep hold of the bricks
        // that fall to the ground.
        var bricksOfA = new List<Brick>(a.CharacterBricks.m_Bricks);

        Meet(a, b);

        Assert.Equal(stateA, a.State);
        Assert.Equal(stateB, b.State);
        Assert.Equal(keptA, a.BrickCount);
        Assert.Equal(keptB, b.BrickCount);
        if (keptA == 0) Assert.All(bricksOfA, brick => Assert.Equal(Brick.eState.FallToGround, brick.State));
        // The builders stay close over several frames, yet the meeting must start just one fall
        // for each.
        Assert.Equal(1, ControllerOf(a).FallStarts);
        Assert.Equal(1, ControllerOf(b).FallStarts);
        // Each is pushed away from the other.
        Frames(10);
        Assert.True(a.Transform.Position.X < 0f);
        Assert.True(b.Transform.Position.X > 0.9f);
    }

    [Fact]
    public void A_knocked_over_builder_falls_on_its_back_when_pushed_against_its_facing_and_drops_the_carrying_pose()
    {
        var (a, b) = Pair(1, 2);
        Meet(a, b);
        // a faces +x and is pushed to -x: a back fall, chosen from the template's back variants.
        Assert.Contains(a.Animator.GetInteger("FallId"), new[] { 0, 2 });
        // The carrying layer gets a few frames to blend out on the builder that lost its brick,
        // while the other keeps both its stack and its pose.
        Frames(6);
        Assert.Equal(0f, a.Animator.GetLayerWeight(CarryLayer));
        Assert.Equal(1f, b.Animator.GetLayerWeight(CarryLayer));
    }

    [Fact]
    public void A_stumbling_builder_ignores_further_collisions()
    {
        var (a, b) = Pair(2, 6);
        var c = Builder(new Vector3(-6f, 0f, 0f));
        Frames(2);
        // With 9 bricks against 6, this builder would knock the second one over if the stumble did
        // not shield it, and the 6 bricks would be lost.
        GiveBricks(c, 9);
        Run(0.5f);
        Meet(a, b);
        Assert.Equal(eState.SmallFall, b.State);

        c.Transform.Position = b.Transform.Position + new Vector3(0f, 0f, 0.9f);
        Frames(3);
        Assert.Equal(eState.SmallFall, b.State);
        Assert.Equal(eState.Normal, c.State);
        Assert.Equal(6, b.BrickCount);
        Assert.Equal(9, c.BrickCount);
    }
}
