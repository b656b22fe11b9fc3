/*
 * Run measures two scenes in turn, disposing the first before building the second so that they do
 * not load each other. The first times Scene.Tick with Ticker components and looping tweens; the
 * second calls TweenSystem.Step directly and leaves out the rest of the tick. Both are filled
 * through StartLoop, advanced for 120 steps and handed to Measure, which warms up further and
 * averages time and allocated bytes per step.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Tweening;

namespace Tarvo.Bench.Core;

/// <summary>
/// The frame loop under load: many components with a per-frame step plus running looping tweens, and
/// the tween system alone with many active tweens. Reports time and managed allocation in steady state.
/// </summary>
public static class CoreBenchmark
{
    public sealed class Result
    {
        public int Components { get; init; }
        public int Tweens { get; init; }
        public int Frames { get; init; }
        /// <summary>
        /// Mean over the measured frames, rounded to whole nanoseconds.
        /// </summary>
        public double NsPerFrame { get; init; }
        public double BytesPerFrame { get; init; }
        public TweenUpdateResult TweenUpdate { get; init; }
    }

    public sealed class TweenUpdateResult
    {
        public int ActiveTweens { get; init; }
        public int Updates { get; init; }
        public double NsPerUpdate { get; init; }
        /// <summary>
        /// NsPerUpdate shared out over the active tweens, before that figure is rounded.
        /// </summary>
        public double NsPerTween { get; init; }
        public double BytesPerUpdate { get; init; }
    }

    /// <summary>Trivial per-frame work, so the measure is the loop's own cost.</summary>
    private sealed class Ticker : Component
    {
        public float Accumulated;

        protected override void Update() => Accumulated += Time.DeltaTime;
    }

    /// <summary>
    /// components must be above 0 if tweens is, because tween targets are chosen by i % components.
    /// frames and tweenUpdates must be positive too, as Measure divides by them.
    /// </summary>
    public static Result Run(int components = 10_000, int tweens = 2_000, int frames = 600, int tweenSystemTweens = 10_000, int tweenUpdates = 600)
    {
        const float dt = 1f / 60f;
        double nsPerFrame, bytesPerFrame;
        using (var scene = new Scene(seed: 1))
        {
            var transforms = new Transform[components];
            for (int i = 0; i < components; i++)
            {
                var go = new GameObject(scene, "Ticker");
                go.AddComponent<Ticker>();
                transforms[i] = go.Transform;
            }
            var system = scene.GetOrAddSystem<TweenSystem>();
            // Targets wrap around when there are more tweens than components; with the defaults
            // each tween has its own transform.
            for (int i = 0; i < tweens; i++) StartLoop(system, transforms[i % components], i);

            // 120 steps are 2 simulated seconds. The longest loop lasts 1.1 seconds, so each tween
            // has already repeated when measuring begins.
            for (int i = 0; i < 120; i++) scene.Tick(dt);
            (nsPerFrame, bytesPerFrame) = Measure(frames, () => scene.Tick(dt));
        }

        double nsPerUpdate, bytesPerUpdate;
        using (var scene = new Scene(seed: 2))
        {
            var system = scene.GetOrAddSystem<TweenSystem>();
            var transforms = new Transform[1_000];
            for (int i = 0; i < transforms.Length; i++) transforms[i] = new GameObject(scene, "Target").Transform;
            // With the defaults each target carries ten tweens, and since 1,000 is a multiple of
            // 4, all ten are of the same kind.
            for (int i = 0; i < tweenSystemTweens; i++) StartLoop(system, transforms[i % transforms.Length], i);

            for (int i = 0; i < 120; i++) system.Step(dt, dt);
            (nsPerUpdate, bytesPerUpdate) = Measure(tweenUpdates, () => system.Step(dt, dt));
        }

        // The per-tween figure divides by at least 1, so a run without tweens does not divide by
        // zero.
        return new Result
        {
            Components = components,
            Tweens = tweens,
            Frames = frames,
            NsPerFrame = Math.Round(nsPerFrame),
            BytesPerFrame = bytesPerFrame,
            TweenUpdate = new TweenUpdateResult
            {
                ActiveTweens = tweenSystemTweens,
                Updates = tweenUpdates,
                NsPerUpdate = Math.Round(nsPerUpdate),
                NsPerTween = Math.Round(nsPerUpdate / Math.Max(1, tweenSystemTweens), 2),
                BytesPerUpdate = bytesPerUpdate,
            },
        };
    }

    /// <summary>A mix of looping tween kinds, all endless so the set stays constant.</summary>
    private static void StartLoop(TweenSystem system, Transform t, int i)
    {
        // The index selects both the kind and its values, so a run can be repeated exactly. For i
        // = 8 the kind is 0, the target x is 8 and the duration 0.5 + 1 × 0.1 = 0.6 seconds; the
        // varied durations keep loops from ending on the same frame.
        switch (i % 4)
        {
            case 0:
                system.LocalMove(t, new Vector3(i % 13, 1f, 0f), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                break;
            case 1:
                system.Scale(t, new Vector3(1.5f), 0.3f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                break;
            case 2:
                system.LocalRotate(t, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f), 1f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
                break;
            default:
                // Only the sequence loops. An endless tween inside it would never finish and let
                // the next one start.
                system.Sequence()
                    .Append(system.LocalMove(t, new Vector3(0f, 2f, 0f), 0.4f))
                    .Append(system.LocalMove(t, Vector3.Zero, 0.4f).SetEase(Ease.OutBounce))
                    .SetLoops(-1);
                break;
        }
    }

    private static (double Ns, double Bytes) Measure(int iterations, Action step)
    {
        // Let the runtime finish optimising the hot paths before measuring.
        for (int i = 0; i < iterations / 4; i++) step();
        // The pause gives background compilation time to finish, and the second batch then runs on
        // the new code. For 600 iterations, 150 steps run before the pause and 150 after it.
        Thread.Sleep(200);
        for (int i = 0; i < iterations / 4; i++) step();
        // Clears garbage from set-up and warm-up, so a collection it would cause is less likely to
        // fall in the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Created before the byte counter is read, so the stopwatch's own allocation is not
        // charged to the steps.
        var watch = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < iterations; i++) step();
        watch.Stop();
        // Read after the watch stops, so its cost is not timed. Only the calling thread is
        // counted; allocations by other threads would not appear.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (watch.Elapsed.TotalNanoseconds / iterations, (double)bytes / iterations);
    }
}
