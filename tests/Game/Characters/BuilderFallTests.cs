/*
 * Tests the two ways a builder goes down, the knock-over of StarFall and the stumble of
 * StarSmallFall: the path, the duration and the return to Normal. Standing builds a builder with
 * the test's own fall data, so expected distances and times follow from the numbers in each test.
 * A knock-over ends when its Time is up or earlier when the get-up animation says so, and the
 * controller's FallEnds counter shows that the end is reported once, or not at all after a death.
 */
using System.Numerics;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Characters;
using Xunit;
using static Tarvo.Game.Characters.CharacterBuilder;

namespace Tarvo.Tests.Game.Characters;

public class BuilderFallTests : CharacterWorld
{
    private CharacterBuilder Standing(FallAnimationData i_Fall = null, FallAnimationData i_Small = null)
    {
        // A fall left null keeps the value that the template config starts with.
        var config = new BuilderTemplateConfig();
        if (i_Fall != null) config.Fall = i_Fall;
        if (i_Small != null) config.SmallFall = i_Small;
        var builder = Builder(Vector3.Zero, i_Config: config);
        Frames(2);
        return builder;
    }

    [Fact]
    public void A_knock_over_carries_the_body_along_an_arc_and_ends_where_it_was_sent()
    {
        var builder = Standing(new FallAnimationData { Distance = 2f, PowerJump = 1f, Time = 0.9f });
        builder.StarFall(Vector3.UnitX);
        Assert.True(builder.Transform.Position.X > 0f);   // the first step is taken at once

        float peak = 0f;
        // Sixty frames cover the 0.9 s fall. The height is sampled at each frame, which may miss
        // the exact top of the arc at 1, hence the lower bound of 0.9.
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            peak = MathF.Max(peak, builder.Transform.Position.Y);
        }
        Assert.Equal(2f, builder.Transform.Position.X, 2);
        Assert.Equal(0f, builder.Transform.Position.Z, 3);
        Assert.InRange(peak, 0.9f, 1.0001f);
        Assert.Equal(0f, builder.Transform.Position.Y, 3);
        Assert.Equal(eState.Normal, builder.State);
        Assert.Equal(1, ControllerOf(builder).FallEnds);
    }

    [Fact]
    public void A_stumble_sets_the_animator_flag_for_its_duration_only()
    {
        var builder = Standing(i_Small: new FallAnimationData { Distance = 0.6f, PowerJump = 0.15f, Time = 0.4f });
        builder.StarSmallFall(-Vector3.UnitZ);
        Assert.True(builder.Animator.GetBool("SmallFall"));
        // 0.38 s is just short of the 0.4 s stumble and the next 0.1 s goes past it, so the two
        // checks enclose its end.
        Run(0.38f);
        Assert.Equal(eState.SmallFall, builder.State);
        Run(0.1f);
        Assert.Equal(eState.Normal, builder.State);
        Assert.False(builder.Animator.GetBool("SmallFall"));
        Assert.Equal(-0.6f, builder.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_get_up_animation_ends_a_long_fall_early_and_only_once()
    {
        // With a Time of 3 s, a return to Normal after 1.6 s can only come from the animation.
        var builder = Standing(new FallAnimationData { Distance = 1f, PowerJump = 0f, Time = 3f });
        builder.StarFall(Vector3.UnitZ);
        Run(1.0f);
        Assert.Equal(eState.Fall, builder.State);

        Run(0.6f);   // the engine's knock-over and get-up raise "StandUp" about 1.3 s in
        Assert.Equal(eState.Normal, builder.State);
        Assert.Equal(1, ControllerOf(builder).FallEnds);

        // This passes the 3 s mark, where the fall's own timer would have ended it; that must not
        // report a second end.
        Run(2f);
        Assert.Equal(1, ControllerOf(builder).FallEnds);
    }

    [Fact]
    public void A_builder_that_dies_while_falling_stays_down()
    {
        var builder = Standing(new FallAnimationData { Distance = 1f, PowerJump = 0f, Time = 0.5f });
        builder.StarFall(Vector3.UnitZ);
        builder.Damage(100, Vector3.Zero, Vector3.UnitZ, null);
        // 1 s is twice the fall's Time, so a living builder would be back in Normal by now.
        Run(1f);
        Assert.True(builder.IsDie);
        Assert.Equal(eState.Fall, builder.State);
        Assert.Equal(0, ControllerOf(builder).FallEnds);
    }
}
