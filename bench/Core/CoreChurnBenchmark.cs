/*
 * Measures five kinds of scene-graph step and returns their rounded averages. Run builds three
 * scenes in turn, disposing each before the next, and hands local functions to Measure, which runs
 * them untimed before it times them. Those functions work on variables captured from Run, so the
 * untimed calls move the state on as well, and order matters: Frame starts from whatever mix of
 * active and inactive objects the SwitchPair runs left behind. Bytes and call counts add up over
 * all five measurements into a single average.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Bench.Core;

/// <summary>
/// The scene graph's own costs under the patterns of a busy arena: figures whose root turns and whose
/// bones are posed every frame, pooled objects leaving and rejoining a parent with thousands of
/// children, and pooled objects switching on and off among thousands of running components.
/// </summary>
public static class CoreChurnBenchmark
{
    public sealed class Result
    {
        public double NsPerFigureFrame { get; init; }
        /// <summary>The same, but only one transform in five is read back, as when most parts are only drawn.</summary>
        public double NsPerFigureFrameFewRead { get; init; }
        /// <summary>
        /// One step holds two SetParent calls, out to the pool and back, plus the list and stack
        /// upkeep around them.
        /// </summary>
        public double NsPerReparent { get; init; }
        public double NsPerSwitchPair { get; init; }
        public double NsPerFrameWithSwitches { get; init; }
        /// <summary>
        /// Bytes of all five measurements over their 252,600 timed calls together, so Frame, with
        /// 2,000 of them, weighs little here.
        /// </summary>
        public double BytesPerOperation { get; init; }
    }

    private sealed class Stepper : Component
    {
        public float Sum;
        protected override void Update() => Sum += 1f;
    }

    private sealed class LateStepper : Component
    {
        public float Sum;
        protected override void LateUpdate() => Sum += 1f;
    }

    /// <summary>
    /// Overrides no step, so it adds to the components switched with an object but not to the
    /// Update and LateUpdate bodies that run.
    /// </summary>
    private sealed class Plain : Component
    {
    }

    public static Result Run(int figures = 400, int bones = 30, int bigParentChildren = 2000, int pooled = 300, int runningComponents = 5000)
    {
        long bytes = 0, operations = 0;
        double figureNs, fewReadNs, reparentNs, switchNs, frameNs;

        using (var scene = new Scene(seed: 1))
        {
            var roots = new Transform[figures];
            // Figures lie back to back: with 30 bones, figure 2 fills slots 60 to 89 and its root
            // is slot 60. The root takes a slot too, so bones must be at least 1.
            var all = new Transform[figures * bones];
            for (int f = 0; f < figures; f++)
            {
                var root = new GameObject(scene, "Figure").Transform;
                roots[f] = root;
                all[f * bones] = root;
                // A branching skeleton a few levels deep, like a figure's body, limbs and attachments.
                for (int b = 1; b < bones; b++)
                {
                    // Each bone carries up to three children: bones 1 to 3 hang from the root, 4
                    // to 6 from bone 1, and bone 29 from bone 9. The parent's index is always
                    // lower than b, so its slot is already filled.
                    var parent = all[f * bones + (b - 1) / 3];
                    all[f * bones + b] = new GameObject(scene, "Bone", parent).Transform;
                }
            }
            // FigureFrame captures readEvery, so changing it between the two measurements alters
            // the read-back without a second function.
            int frame = 0, readEvery = 1;
            void FigureFrame()
            {
                frame++;
                var turn = Quaternion.CreateFromYawPitchRoll(frame * 0.01f, 0f, 0f);
                for (int f = 0; f < figures; f++)
                {
                    roots[f].Rotation = turn;
                    // Only odd bones get a new pose, 15 of 30; the others move only through their
                    // parents.
                    for (int b = 1; b < bones; b += 2)
                        all[f * bones + b].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, (frame + b) * 0.02f, 0f);
                }
                // Reading comes after every write of the frame, so pose work put off until a read
                // still falls inside the timing.
                for (int i = 0; i < all.Length; i += readEvery) _ = all[i].Position;
            }
            (figureNs, long b1) = Measure(300, FigureFrame);
            figureNs /= figures;
            readEvery = 5;
            (fewReadNs, long b1b) = Measure(300, FigureFrame);
            fewReadNs /= figures;
            // 600 is the two runs of 300; each count added to operations must match the iterations
            // given to Measure, or the byte average is off.
            bytes += b1 + b1b; operations += 600;
        }

        using (var scene = new Scene(seed: 2))
        {
            var level = new GameObject(scene, "Level").Transform;
            var pool = new GameObject(scene, "Pool").Transform;
            for (int i = 0; i < bigParentChildren; i++) new GameObject(scene, "Brick", level);
            var inFlight = new List<Transform>();
            var idle = new Stack<Transform>();
            for (int i = 0; i < pooled; i++) inFlight.Add(new GameObject(scene, "Bullet", level).Transform);
            var random = new Random(3);
            void Reparent()
            {
                // Any bullet in flight may finish; a fresh one is fired in its place.
                int k = random.Next(inFlight.Count);
                var done = inFlight[k];
                // The last entry fills the gap, so removal shifts nothing and costs the same at
                // any k; order in the list carries no meaning.
                inFlight[k] = inFlight[^1];
                inFlight.RemoveAt(inFlight.Count - 1);
                done.SetParent(pool, false);
                idle.Push(done);
                // The stack is empty between steps, so this pops the transform just pushed, and
                // inFlight is back at its full count when the step ends.
                var fired = idle.Pop();
                fired.SetParent(level, false);
                inFlight.Add(fired);
            }
            (reparentNs, long b2) = Measure(200_000, Reparent);
            bytes += b2; operations += 200_000;
        }

        using (var scene = new Scene(seed: 3))
        {
            for (int i = 0; i < runningComponents; i++)
            {
                var go = new GameObject(scene, "Runner");
                if (i % 2 == 0) go.AddComponent<Stepper>(); else go.AddComponent<LateStepper>();
            }
            var objects = new GameObject[pooled];
            for (int i = 0; i < pooled; i++)
            {
                // A small figure: a root with its behaviours and a tree of parts, some of them with steps of their own.
                var go = new GameObject(scene, "Pooled");
                go.AddComponent<Stepper>();
                go.AddComponent<LateStepper>();
                go.AddComponent<Plain>();
                var parts = new Transform[16];
                parts[0] = go.Transform;
                for (int k = 1; k < parts.Length; k++)
                {
                    var part = new GameObject(scene, "Part", parts[(k - 1) / 3]);
                    part.AddComponent<Plain>();
                    // Hits parts 4, 8 and 12, so with the root's own a pooled object holds four
                    // Steppers.
                    if (k % 4 == 0) part.AddComponent<Stepper>();
                    parts[k] = part.Transform;
                }
                objects[i] = go;
            }
            scene.Tick(1f / 60f);
            scene.Tick(1f / 60f);
            var random = new Random(4);
            void SwitchPair()
            {
                var a = objects[random.Next(pooled)];
                a.SetActive(!a.ActiveSelf);
                // Both draws may pick the same object, which then ends the pair in the state it
                // began.
                var b = objects[random.Next(pooled)];
                b.SetActive(!b.ActiveSelf);
            }
            (switchNs, long b3) = Measure(50_000, SwitchPair);
            bytes += b3; operations += 50_000;

            void Frame()
            {
                // Five pairs make ten SetActive calls per frame, timed together with the tick that
                // follows them.
                for (int i = 0; i < 5; i++) SwitchPair();
                scene.Tick(1f / 60f);
            }
            (frameNs, long b4) = Measure(2_000, Frame);
            bytes += b4; operations += 2_000;
        }

        return new Result
        {
            NsPerFigureFrame = Math.Round(figureNs, 1),
            NsPerFigureFrameFewRead = Math.Round(fewReadNs, 1),
            NsPerReparent = Math.Round(reparentNs, 1),
            NsPerSwitchPair = Math.Round(switchNs, 1),
            NsPerFrameWithSwitches = Math.Round(frameNs),
            BytesPerOperation = Math.Round((double)bytes / operations, 2),
        };
    }

    /// <summary>
    /// Returns nanoseconds per call but bytes for the whole timed run. The step runs half as often
    /// again as asked: for 300 iterations, 75 calls, a pause, 75 more, then the 300 that count.
    /// </summary>
    private static (double Ns, long Bytes) Measure(int iterations, Action step)
    {
        // Let the runtime finish optimising the hot paths before measuring.
        for (int i = 0; i < iterations / 4; i++) step();
        Thread.Sleep(200);
        for (int i = 0; i < iterations / 4; i++) step();
        var watch = Stopwatch.StartNew();
        // Read after the stopwatch exists, so that object is not counted. The counter covers this
        // thread only; allocations on other threads do not show.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++) step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        watch.Stop();
        return (watch.Elapsed.TotalNanoseconds / iterations, bytes);
    }
}
