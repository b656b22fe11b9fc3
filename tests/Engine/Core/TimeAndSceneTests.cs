/*
 * Time scaling, fixed physics steps, seeded random numbers, object searches, reparenting and scene
 * disposal are checked here against a fresh scene from the base class. The timing tests set a
 * scale, run a number of frames and compare counters. The pose tests work out world positions by
 * hand and compare them through AssertNear.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Xunit;

namespace Tarvo.Tests.Engine.Core;

public class TimeAndSceneTests : SceneFixture
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        /// <summary>
        /// Time.DeltaTime as read inside FixedUpdate, which must be the 0.02 s step and not the
        /// length of the frame.
        /// </summary>
        public float SeenDelta;
        protected override void FixedUpdate() { Steps++; SeenDelta = Time.DeltaTime; }
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // 1 s of 60 Hz frames: 50 physics steps
    [InlineData(0.05f, 20, 50)]      // 1 s of 20 Hz frames
    [InlineData(2f, 1, 16)]          // one huge frame: clamped to a third of a second of catch-up
    public void Physics_steps_follow_game_time_with_capped_catch_up(float dt, int frames, int expectedSteps)
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Frames(frames, dt);
        // One step either way is allowed, since summed float frame times can land just before or
        // after a step boundary. The 2 s frame is cut to 1/3 s, and 0.333 / 0.02 gives 16 whole
        // steps.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps + 1);
        Assert.Equal(0.02f, c.SeenDelta, 5);
    }

    [Fact]
    public void At_half_time_scale_physics_gets_half_the_steps_each_a_full_step_long()
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Scene.Time.TimeScale = 0.5f;
        Frames(60);
        // Sixty frames are 1 s of real time and 0.5 s of game time, so 0.5 / 0.02 = 25 steps, give
        // or take one. The scale changes how many steps run, not how long each one is.
        Assert.InRange(c.Steps, 24, 26);
        Assert.Equal(0.02f, c.SeenDelta, 5);
    }

    [Fact]
    public void Time_scale_scales_game_time_but_not_unscaled_time()
    {
        Scene.Time.TimeScale = 0.5f;
        Frames(60);
        Assert.Equal(0.5f, Scene.Time.Time, 3);
        Assert.Equal(1f, Scene.Time.UnscaledTime, 3);
        Assert.Equal(60, Scene.Time.FrameCount);
    }

    [Fact]
    public void Same_seed_gives_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        for (int i = 0; i < 1000; i++)
        {
            int r = a.Range(3, 7);
            // The integer range leaves out its upper bound, so Range(3, 7) yields 3 to 6.
            Assert.InRange(r, 3, 6);
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
        }
    }

    [Fact]
    public void Searches_respect_inactive_objects_and_deep_search_prefers_direct_children()
    {
        var root = new GameObject("root");
        var a = new GameObject("A", root.Transform);
        var deep = new GameObject("Target", a.Transform);
        var direct = new GameObject("Target", root.Transform);
        var hidden = new GameObject("hidden", root.Transform);
        var probe = hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        // The object A was added first and holds a deeper Target, so a plain depth-first walk
        // would return that one. The match among the direct children has to win.
        Assert.Same(direct, root.FindDeep("Target"));
        Assert.Same(deep, a.FindDeep("Target"));
        Assert.Null(Scene.FindFirst<Probe>());
        Assert.Same(probe, Scene.FindFirst<Probe>(includeInactive: true));
        var list = new List<Probe>();
        root.GetComponentsInChildren(list, includeInactive: false);
        Assert.Empty(list);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // The parent's scale of 2 must be cancelled in the child's local scale, otherwise the
        // child would double in size on being attached.
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), kept.Transform.Position);
        AssertNear(Vector3.One, kept.Transform.LossyScale);

        var reset = new GameObject("reset");
        reset.Transform.Position = new Vector3(0, 0, 1);
        reset.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // local (0,0,1) scaled by 2 and turned 90 degrees right lands at +X.
        AssertNear(new Vector3(7, 0, 0), reset.Transform.Position);
        // Forward is local +Z, so a yaw of 90 degrees turns it to world +X.
        AssertNear(new Vector3(1, 0, 0), parent.Transform.Forward);
        // The object named reset is already a child of parent, so this call would close a loop in
        // the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(reset.Transform));
    }

    [Fact]
    public void Disposing_the_scene_tears_everything_down_and_clears_the_active_scene()
    {
        var journal = new List<string>();
        Probe.Attach<Probe>(new GameObject("x"), journal, "p", recordFrames: false);
        int disposedEvents = 0;
        // Counts how often the event fires. The handler is removed in the finally block, before
        // the fixture's own Dispose reaches the same scene a second time.
        void OnDisposed(Scene s) => disposedEvents++;
        Scene.Disposed += OnDisposed;
        try
        {
            Scene.Dispose();
        }
        finally
        {
            Scene.Disposed -= OnDisposed;
        }
        // The probe is disabled before it is destroyed, and no Start appears because no frame was
        // run.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.Null(Scene.Active);
        Assert.Equal(1, disposedEvents);
    }

    /// <summary>
    /// Allows a distance of 0.0001, as rotating and scaling leave small float errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
