/*
 * Covers changes made to the set of tweens from within its own update. Tweens advance in the order
 * they were created, so each test places the acting tween before or after the ones it affects and
 * then reads counters and values after a few frames. The shared rules are that a killed tween does
 * no further work, even later in the same frame, that a completion runs once, and that the
 * remaining tweens go on.
 */
using Tarvo.Engine;
using Tarvo.Engine.Tweening;
using Xunit;

namespace Tarvo.Tests.Engine.Tweening;

/// <summary>Callbacks that kill, complete or create tweens while the system is updating.</summary>
public class TweenCallbackTests : TweenFixture
{
    [Fact]
    public void A_tween_killing_itself_from_its_update_stops_at_once_and_the_others_run_on()
    {
        float value = 0f, other = 0f;
        int updates = 0, completed = 0;
        // Declared ahead of the chain because the callback captures the variable, which is
        // assigned only when the chain returns.
        Tween self = null;
        self = Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear)
            .OnUpdate(() => { if (++updates == 2) self.Kill(); })
            .OnComplete(() => completed++);
        Tweens.Value(0f, 1f, 1f, v => other = v).SetEase(Ease.Linear);
        Run(5);
        Assert.Equal(2, updates);
        // The value is written before OnUpdate runs, so the second frame's 0.2 is kept although
        // the tween dies in that frame.
        Assert.Equal(0.2f, value, 4);
        Assert.Equal(0, completed);
        Assert.Equal(0.5f, other, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_all_from_a_completion_reaches_tweens_before_and_after_it(bool complete)
    {
        // Starting at -1 tells a KillAll that never ran from one that found nothing.
        int earlierCompleted = 0, laterCompleted = 0, triggerCompleted = 0, killAllResult = -1;
        // Creation order puts one tween on each side of the trigger in the update. Both last 5 s,
        // so within three frames only KillAll can end them.
        TweenHandle earlier = Tweens.Value(0f, 1f, 5f, null).OnComplete(() => earlierCompleted++);
        TweenHandle trigger = Tweens.DelayedCall(0.2f, () => { }).OnComplete(() =>
        {
            triggerCompleted++;
            killAllResult = Tweens.KillAll(complete);
        });
        TweenHandle later = Tweens.Value(0f, 1f, 5f, null).OnComplete(() => laterCompleted++);

        Run(3);
        Assert.False(earlier.IsActive);
        Assert.False(later.IsActive);
        Assert.False(trigger.IsActive);
        Assert.Equal(1, triggerCompleted);
        Assert.Equal(complete ? 1 : 0, earlierCompleted);
        Assert.Equal(complete ? 1 : 0, laterCompleted);
        // The trigger is still active while its completion runs, so it is counted with the other
        // two, yet its own callback is not run again.
        Assert.Equal(3, killAllResult); // the trigger counts itself
        Assert.Equal(0, System.ActiveCount);

        // The system is still sound afterwards.
        bool fired = false;
        Tweens.DelayedCall(0.1f, () => fired = true);
        Run(1);
        Assert.True(fired);
    }

    [Fact]
    public void Completing_or_killing_from_inside_its_own_completion_does_not_repeat_it()
    {
        int aCompleted = 0, aKilled = 0, bCompleted = 0;
        Tween a = null, b = null;
        // Both calls reach a tween that is already completing, so they must neither start the
        // completion again nor cause a second kill callback.
        a = Tweens.DelayedCall(0.1f, () => { }).OnComplete(() => { aCompleted++; a.Kill(complete: true); a.Complete(); }).OnKill(() => aKilled++);
        b = Tweens.DelayedCall(0.1f, () => { }).OnComplete(() => { bCompleted++; Tweens.KillAll(complete: true); });
        Run(3);
        Assert.Equal((1, 1, 1), (aCompleted, aKilled, bCompleted));
    }

    [Fact]
    public void A_callback_that_kills_a_later_tween_keeps_it_from_advancing_that_frame()
    {
        float value = 0f;
        TweenHandle victim = default;
        // Created first, so it is updated first. In frame 1 the victim reaches 0.1; in frame 2 the
        // call kills it before its turn, and the value stays there.
        Tweens.DelayedCall(0.2f, () => victim.Kill());
        victim = Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        Run(4);
        Assert.Equal(0.1f, value, 4);
        Assert.False(victim.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_from_a_nested_callback_stops_the_rest_of_its_timeline()
    {
        int laterCallbacks = 0;
        float value = 0f;
        Sequence seq = null;
        seq = Tweens.Sequence()
            .AppendCallback(() => seq.Kill())
            .AppendCallback(() => laterCallbacks++)
            .Append(Tweens.Value(0f, 1f, 1f, v => value = v));
        Run(3);
        Assert.False(seq.IsActive);
        Assert.Equal(0, laterCallbacks);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void An_exception_in_a_callback_is_reported_once_when_the_scene_catches_and_the_rest_keep_running()
    {
        var reported = new List<Exception>();
        Scene.CatchExceptions = true;
        Scene.ExceptionHandler = (e, _) => reported.Add(e);
        float value = 0f;
        // Created before the healthy tween, so the exception is thrown while that one is still
        // waiting for its turn in the frame.
        Tweens.Value(0f, 1f, 1f, null).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        Run(3);
        // Three frames yield one report because the failing tween is dropped after its first
        // exception; the active count of 1 below confirms it.
        Assert.Single(reported);
        Assert.Equal(0.3f, value, 4);
        Assert.Equal(1, System.ActiveCount);
    }
}
