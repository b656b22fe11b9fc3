/*
 * Covers how a running tween turns time into values: start and end, delays, time scale, loops,
 * seeking and pausing, and the blending of rotations, colours and punches. Most cases use
 * Ease.Linear, which makes the expected value simply the start plus the elapsed share of the
 * distance. Time advances in fixed steps through the fixture, in the order component updates
 * first, tweens after. Intermediate values are compared with a tolerance, while end values are
 * mostly required to be exact.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Tweening;
using Xunit;

namespace Tarvo.Tests.Engine.Tweening;

public class TweenPlaybackTests : TweenFixture
{
    /// <summary>
    /// Starts a tween in its first Update and, in its second, records what the tween has written by
    /// then, which exposes the order of component and tween updates within a frame.
    /// </summary>
    private sealed class StartsTweenInUpdate : Component
    {
        public float Value;
        public float SeenInSecondUpdate = -1f;
        private int _frames;

        protected override void Update()
        {
            _frames++;
            if (_frames == 1) Tweens.Value(0f, 1f, 1f, v => Value = v).SetEase(Ease.Linear);
            else if (_frames == 2) SeenInSecondUpdate = Value;
        }
    }

    [Fact]
    public void Move_reaches_the_exact_end_and_completes_once()
    {
        var t = NewTransform();
        t.Position = new Vector3(1, 2, 3);
        int completed = 0, killed = 0;
        Tweens.Move(t, new Vector3(11, 2, 3), 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);

        Run(5);
        Assert.Equal(6f, t.Position.X, 3);
        Run(5);
        // Exact equality holds although ten steps of 0.1 do not add up cleanly in floats, so the
        // end value must be written as given and not computed.
        Assert.Equal(new Vector3(11, 2, 3), t.Position);
        Run(3);
        Assert.Equal((1, 1), (completed, killed));
        Assert.Equal(0, System.ActiveCount);
    }

    [Fact]
    public void A_tween_made_in_a_per_frame_step_has_moved_on_when_the_next_frame_runs()
    {
        var c = new GameObject(Scene, "Starter").AddComponent<StartsTweenInUpdate>();
        Run(1);
        // The tween moved in the very frame that created it, so tweens update after components.
        // The second Update therefore sees 0.1, before that frame's step to 0.2.
        Assert.Equal(0.1f, c.Value, 4);
        Run(1);
        Assert.Equal(0.1f, c.SeenInSecondUpdate, 4);
        Assert.Equal(0.2f, c.Value, 4);
    }

    [Fact]
    public void A_tween_made_inside_a_tween_callback_starts_on_the_next_update()
    {
        int frameFired = -1;
        // The inner call has no delay, yet it waits for frame 2. Running new tweens within the
        // same update could go on without end if callbacks kept creating more.
        Tweens.DelayedCall(0.1f, () => Tweens.DelayedCall(0f, () => frameFired = Scene.Time.FrameCount));
        Run(1);
        Assert.Equal(-1, frameFired);
        Run(1);
        Assert.Equal(2, frameFired);
    }

    [Fact]
    public void Delays_wait_before_reading_start_values_and_summed_frame_times_reach_the_end()
    {
        var fade = new FakeFadeable { Alpha = 1f };
        var starts = new List<(int Frame, float Alpha)>();
        // The delay is used up exactly in frame 2, where the start value is read and OnStart runs,
        // so the list must hold frame 2 with alpha 0.6.
        Tweens.Fade(fade, 0f, 0.3f).SetDelay(0.2f).SetEase(Ease.Linear).OnStart(() => starts.Add((Scene.Time.FrameCount, fade.Alpha)));
        Run(1);
        fade.Alpha = 0.6f; // changed during the delay: the fade starts from here
        Run(1);
        Assert.Equal(0.6f, fade.Alpha, 4);
        Assert.Equal(new[] { (2, 0.6f) }, starts);
        Run(1);
        // One of three fade frames has passed: 0.6 - 0.6 / 3 = 0.4.
        Assert.Equal(0.4f, fade.Alpha, 4);
        Run(2);
        Assert.Equal(0f, fade.Alpha);
        Assert.Equal(0, System.ActiveCount);

        // Three frames of 0.1 s make 0.3 s even though the float sum falls short of it.
        int fired = 0;
        Tweens.DelayedCall(0.3f, () => fired = Scene.Time.FrameCount);
        int start = Scene.Time.FrameCount;
        Run(3);
        Assert.Equal(start + 3, fired);
    }

    [Fact]
    public void Unscaled_delayed_calls_and_tweens_run_under_time_scale_zero_while_scaled_ones_wait()
    {
        Scene.Time.TimeScale = 0f;
        bool scaledFired = false, unscaledFired = false;
        float scaledValue = 0f, unscaledValue = 0f;
        Tweens.DelayedCall(0.5f, () => scaledFired = true);
        Tweens.DelayedCall(0.5f, () => unscaledFired = true, ignoreTimeScale: true);
        Tweens.Value(0f, 1f, 1f, v => scaledValue = v).SetEase(Ease.Linear);
        Tweens.Value(0f, 1f, 1f, v => unscaledValue = v).SetEase(Ease.Linear).SetUpdate(true);

        Run(6);
        Assert.True(unscaledFired);
        Assert.False(scaledFired);
        Assert.Equal(0f, scaledValue);
        Assert.Equal(0.6f, unscaledValue, 4);

        Scene.Time.TimeScale = 0.5f;
        // Ten frames at half speed add 0.5 s of scaled time. That just reaches the delayed call
        // and puts the value at 0.5, with nothing added by the six frames at scale zero.
        Run(10);
        Assert.True(scaledFired);
        Assert.Equal(0.5f, scaledValue, 4);
    }

    /// <summary>
    /// At 1.2 s, loop two is 0.2 in: Restart gives 2, Yoyo runs back from 10 to 8, and Incremental
    /// adds the finished loop to give 12. At 3.0 s the tween rests on the end of its last loop, so
    /// Restart shows 10 and not 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.2f, 2f)]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 3.0f, 10f)]
    [InlineData(LoopType.Yoyo, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.2f, 8f)]
    [InlineData(LoopType.Yoyo, 1.9f, 1f)]
    [InlineData(LoopType.Yoyo, 2.3f, 3f)]
    [InlineData(LoopType.Yoyo, 3.0f, 10f)]
    [InlineData(LoopType.Incremental, 1.2f, 12f)]
    [InlineData(LoopType.Incremental, 2.5f, 25f)]
    [InlineData(LoopType.Incremental, 3.0f, 30f)]
    public void Three_loops_of_each_type(LoopType type, float time, float expected)
    {
        float value = -1f;
        int completed = 0;
        var tween = Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completed++);
        TweenHandle handle = tween;
        // Rounds before the cast, because a float quotient just below a whole number would be cut
        // to one frame too few.
        Run((int)MathF.Round(time / Frame));
        Assert.Equal(expected, value, 3);
        bool finished = time >= 3f;
        Assert.Equal(finished ? 1 : 0, completed);
        Assert.Equal(!finished, handle.IsActive);
    }

    [Fact]
    public void Endless_yoyo_swings_back_and_forth_until_killed_and_completing_it_ends_the_current_loop()
    {
        var t = NewTransform();
        var tween = Tweens.Scale(t, new Vector3(2f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        TweenHandle handle = tween;
        // Second 1.5 lies half-way through the backward loop, and so does second 11.5 after the
        // next hundred frames, hence the same scale twice.
        Run(15);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        Run(100);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        Assert.True(handle.IsActive);
        Run(7); // 12.2 s: loop 12 runs forwards
        handle.Complete();
        Assert.False(handle.IsActive);
        Assert.Equal(2f, t.LocalScale.X, 5);
    }

    [Fact]
    public void Relative_goto_pause_and_play()
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(2, 0, 0);
        // Relative makes (4, 0, 0) an offset, so the move runs from 2 to 6 and covers 2 units per
        // second.
        var tween = Tweens.LocalMove(t, new Vector3(4, 0, 0), 2f).SetRelative().SetEase(Ease.Linear);
        // Goto works before the first frame: the start is read and the value written at once,
        // without a tick.
        tween.Goto(1f);
        Assert.Equal(4f, t.LocalPosition.X, 4);
        Run(2);
        Assert.Equal(4f, t.LocalPosition.X, 4); // a plain goto holds the tween there
        tween.Goto(1f, andPlay: true);
        Run(2);
        Assert.Equal(4.4f, t.LocalPosition.X, 4);
        tween.Pause();
        Run(5);
        Assert.Equal(4.4f, t.LocalPosition.X, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // The pause costs no progress: 1.2 s before it plus 0.8 s now make the full 2 s.
        Run(8);
        Assert.Equal(6f, t.LocalPosition.X, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way_and_colours_and_numbers_blend()
    {
        var t = NewTransform();
        // From 0 to 270 degrees the short way is 90 degrees backwards, so half-way is -45 and not
        // 135.
        Tweens.Rotate(t, MathUtil.FromEuler(0, 270, 0), 1f).SetEase(Ease.Linear);
        var color = Color.Black;
        Tweens.To(() => color, c => color = c, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        float number = 0f;
        Tweens.To(() => number, v => number = v, 2f, 1f).SetEase(Ease.Linear);
        Run(5);
        Assert.Equal(1f, number, 4);
        Assert.True(MathUtil.Angle(t.Rotation, MathUtil.FromEuler(0, -45, 0)) < 0.1f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), new Color(MathF.Round(color.R, 4), MathF.Round(color.G, 4), color.B, MathF.Round(color.A, 4)));
        Run(5);
        Assert.True(MathUtil.Angle(t.Rotation, MathUtil.FromEuler(0, 270, 0)) < 0.01f);
    }

    [Fact]
    public void Incremental_rotation_keeps_turning_loop_after_loop()
    {
        var t = NewTransform();
        Tweens.LocalRotate(t, MathUtil.FromEuler(0, 90, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Run(55); // five whole quarter turns and half of the sixth
        // A quaternion holds only the orientation, so 495 degrees compares as 135. The 2000 frames
        // below add 200 quarter turns, or 50 full ones, and must lead back to the same 135 without
        // visible drift.
        Assert.True(MathUtil.Angle(t.LocalRotation, MathUtil.FromEuler(0, 5 * 90 + 45, 0)) < 0.05f);
        Run(2000);
        Assert.True(MathUtil.Angle(t.LocalRotation, MathUtil.FromEuler(0, 205 * 90 + 45, 0)) < 0.05f);
    }

    [Theory]
    [InlineData(0.66f)]
    [InlineData(0f)]
    public void Punch_scale_swings_out_and_back_by_the_elasticity_and_ends_on_the_start(float elasticity)
    {
        var t = NewTransform();
        Tweens.PunchScale(t, new Vector3(0.2f), 1f, vibrato: 7, elasticity: elasticity).SetEase(Ease.Linear);
        float max = 1f, min = 1f;
        // Steps of 0.01 s sample the swings finely enough to come close to their peaks, which
        // frames of 0.1 s could miss.
        for (int i = 0; i < 100; i++)
        {
            Scene.Tick(0.01f);
            max = MathF.Max(max, t.LocalScale.X);
            min = MathF.Min(min, t.LocalScale.X);
        }
        // One more frame makes sure the end is passed, even if a hundred float steps fall just
        // short of 1 s.
        Run(1);
        Assert.InRange(max, 1.15f, 1.2f);
        // Elasticity scales the swing to the other side: 0.2 * 0.66 = 0.132 allows a minimum of
        // 0.868. With 0 the scale must not go below its start at all.
        if (elasticity > 0f) Assert.InRange(min, 1f - 0.2f * elasticity, 0.9f);
        else Assert.Equal(1f, min);
        Assert.Equal(Vector3.One, t.LocalScale);
    }
}
