/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline and plays them as a single
 * tween. Each test builds a sequence through Tweens, steps the fixture's scene with Run in frames
 * of 0.1 s, and compares values and counters with the time reached. Building has to be finished
 * before the first frame, because a started sequence refuses further items. Loops replay the whole
 * timeline, so the expected values come from the position within the current loop.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Tweening;
using Xunit;

namespace Tarvo.Tests.Engine.Tweening;

public class SequenceTests : TweenFixture
{
    [Fact]
    public void Append_join_interval_and_callback_follow_the_timeline()
    {
        // The start value -1 lies outside the tweened range 0 to 1, so a tween that has not yet
        // begun can be told from one standing at 0.
        float a = -1f, b = -1f, c = -1f;
        int callbackFrame = -1, completed = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear))      // 0 .. 1
            .Join(Tweens.Value(0f, 1f, 0.5f, v => b = v).SetEase(Ease.Linear))      // 0 .. 0.5
            .AppendInterval(0.5f)                                                  // .. 1.5
            .AppendCallback(() => callbackFrame = Scene.Time.FrameCount)           // at 1.5
            .Append(Tweens.Value(0f, 1f, 1f, v => c = v).SetEase(Ease.Linear).SetDelay(0.2f)) // 1.7 .. 2.7
            .OnComplete(() => completed++);
        // The delay of the last tween counts towards the length: 1 + 0.5 + 0.2 + 1 = 2.7. The
        // joined tween adds nothing, as it runs beside the first one.
        Assert.Equal(2.7f, seq.Duration, 5);
        // The three nested tweens are not counted; the sequence alone is active in the system.
        Assert.Equal(1, System.ActiveCount);

        Run(5);
        Assert.Equal((0.5f, 1f, -1f), (Round(a), Round(b), c));
        Run(10);
        Assert.Equal(15, callbackFrame);
        Assert.Equal(1f, a);
        Assert.Equal(-1f, c);
        // Frame 22 is 2.2 s, which is 0.5 s after c starts at 1.7 s.
        Run(7);
        Assert.Equal(0.5f, c, 4);
        Assert.Equal(0, completed);
        Run(5);
        Assert.Equal((1f, 1, false), (c, completed, seq.IsActive));
    }

    [Fact]
    public void Insert_and_prepend_interval_place_items_at_absolute_times()
    {
        var log = new List<string>();
        // PrependInterval moves what is already placed by 1 s: the callbacks go from 0 to 1 and
        // from 0.3 to 1.3, and the inserted call, due at 1 + 0.5, goes to 2.5. Firing follows
        // these times and not the order of the building calls.
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Insert(1f, Tweens.DelayedCall(0.5f, () => log.Add("inserted")))
            .InsertCallback(0.3f, () => log.Add("at 0.3"))
            .PrependInterval(1f);
        Assert.Equal(2.5f, seq.Duration, 5);
        Run(10);
        Assert.Equal(new[] { "first" }, log);
        Run(4);
        Assert.Equal(new[] { "first", "at 0.3" }, log);
        Run(11);
        Assert.Equal(new[] { "first", "at 0.3", "inserted" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        var t = NewTransform();
        int nestedCompleted = 0, nestedKilled = 0;
        var nested = Tweens.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => nestedCompleted++).OnKill(() => nestedKilled++);
        int endCallbacks = 0;
        var seq = Tweens.Sequence().Append(nested).AppendInterval(1f).AppendCallback(() => endCallbacks++);
        Run(2);

        // Only the sequence is a top-level tween: direct kills of the nested one do nothing.
        nested.Kill();
        Assert.Equal(0, Tweens.Kill(t));
        Assert.False(Tweens.IsTweening(t));
        Assert.Equal(1, System.ActiveCount);
        Run(3);
        Assert.Equal(5f, t.Position.X, 4);

        // Completing jumps over the remaining 1.5 s but still runs what lies there: the move ends
        // exactly, its own completion and kill callbacks run, and so does the callback at the end.
        // The single nested kill also shows that the earlier direct Kill had no effect.
        seq.Complete();
        Assert.Equal(10f, t.Position.X);
        Assert.Equal((1, 1, 1), (nestedCompleted, nestedKilled, endCallbacks));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void A_started_sequence_or_an_already_placed_tween_cannot_be_reused()
    {
        var inner = Tweens.DelayedCall(1f, () => { });
        var seq = Tweens.Sequence().Append(inner);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inner));
        // A sequence can't contain itself, directly or through another: below, seq already sits in
        // outer, so adding outer to seq would close a circle.
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        var outer = Tweens.Sequence().Append(seq);
        Assert.Throws<ArgumentException>(() => seq.Append(outer));
        // One frame is enough to start outer, and from then on its timeline is locked.
        Run(1);
        Assert.Throws<InvalidOperationException>(() => outer.Append(Tweens.DelayedCall(1f, () => { })));
        // A tween that has run on its own for a frame can no longer be placed in a sequence.
        var running = Tweens.DelayedCall(5f, () => { });
        Run(1);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(running));
    }

    [Fact]
    public void Restart_loops_replay_the_nested_tweens_from_their_start_and_fire_callbacks_every_loop()
    {
        var t = NewTransform();
        int callbacks = 0, completed = 0;
        Tweens.Sequence()
            .Append(Tweens.LocalMove(t, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .Append(Tweens.LocalMove(t, new Vector3(1, 2, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completed++);

        // At 0.8 s the second leg is 0.3 s into its 0.5 s, so Y is 2 * 0.6 = 1.2.
        Run(8);
        Assert.Equal(new Vector3(1, 1.2f, 0), Round(t.LocalPosition));
        Run(4); // 1.2 s: second loop, back on the first leg
        // The first leg replays from the start it captured in loop one, (0, 0, 0). Reading the
        // current position again would start it from (1, 2, 0) and give (1, 1.2, 0) here.
        Assert.Equal(new Vector3(0.4f, 0, 0), Round(t.LocalPosition));
        Assert.Equal(1, callbacks);
        Run(18);
        Assert.Equal((3, 1), (callbacks, completed));
        Assert.Equal(new Vector3(1, 2, 0), t.LocalPosition);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_timeline_backwards_on_odd_loops()
    {
        var t = NewTransform();
        int callbacks = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.LocalMove(t, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Append(Tweens.Scale(t, new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => callbacks++)
            .SetLoops(-1, LoopType.Yoyo);
        // One pass takes 2 s, so 2.5 s lies at 1.5 on the timeline, and 3.5 s lies at 0.5.
        Run(25); // 2.5 s: second loop, half-way back through the scale leg
        Assert.Equal(new Vector3(2, 2, 2), Round(t.LocalScale));
        Assert.Equal(1f, t.LocalPosition.X, 4);
        Run(10); // 3.5 s: back on the move leg
        Assert.Equal(Vector3.One, Round(t.LocalScale));
        Assert.Equal(0.5f, t.LocalPosition.X, 4);
        Run(10); // 4.5 s: third loop runs forwards again and fires the callback once more
        // The callback at 0.5 fires at 0.5 s and 4.5 s. The backward pass crosses the same point
        // at 3.5 s without firing it, or the count would be 3.
        Assert.Equal(2, callbacks);
        Assert.Equal(0.5f, t.LocalPosition.X, 4);
        Assert.True(seq.IsActive);
    }

    private static float Round(float v) => MathF.Round(v, 4);

    /// <summary>
    /// Rounding the components lets whole vectors be compared with exact equality despite small
    /// errors from summed frame times.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
