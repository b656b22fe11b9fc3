/*
 * Tests how AnimatorWeightSetter moves an animator layer's weight to a target over a given time.
 * Figure supplies an animator and setter on one object, and the expected weights are computed from
 * Frame, the length of one step: after n steps of a blend from 0 to 1 the weight is n * Frame /
 * duration.
 */
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Game.Characters;
using Xunit;

namespace Tarvo.Tests.Game.Characters;

public class AnimatorWeightSetterTests : CharacterWorld
{
    private (Animator Animator, AnimatorWeightSetter Setter) Figure()
    {
        var go = new GameObject(Scene, "Figure");
        var animator = go.AddComponent<Animator>();
        var setter = go.AddComponent<AnimatorWeightSetter>();
        Frames(1);
        return (animator, setter);
    }

    [Fact]
    public void A_blend_takes_its_first_step_at_once_and_reaches_the_value_after_its_time()
    {
        var (animator, setter) = Figure();
        setter.SetWeight(1, 1f, 0.1f);
        Assert.Equal(Frame / 0.1f, animator.GetLayerWeight(1), 4);

        Frames(4);
        // SetWeight itself took step one, so four frames make five steps; the sixth lands exactly
        // on 1 and ends the blend.
        Assert.Equal(5 * Frame / 0.1f, animator.GetLayerWeight(1), 4);
        Frames(1);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        Assert.False(setter.IsBlending(1));
    }

    [Fact]
    public void A_new_blend_of_the_layer_replaces_the_running_one_from_the_current_weight()
    {
        var (animator, setter) = Figure();
        setter.SetWeight(1, 1f, 0.1f);
        Frames(2);
        float reached = animator.GetLayerWeight(1);
        setter.SetWeight(1, 0f, 0.1f);
        // The new blend also steps inside the call, starting from the reached weight, so that
        // weight has already lost the fraction Frame / 0.1.
        Assert.Equal(reached * (1f - Frame / 0.1f), animator.GetLayerWeight(1), 4);
        Frames(6);
        Assert.Equal(0f, animator.GetLayerWeight(1));
    }

    [Fact]
    public void An_object_out_of_play_gets_the_weight_at_once()
    {
        var (animator, setter) = Figure();
        setter.GameObject.SetActive(false);
        // No frame is run after this call, so the full weight must be written inside it, whatever
        // the blend time.
        setter.SetWeight(1, 1f, 0.1f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
    }
}
