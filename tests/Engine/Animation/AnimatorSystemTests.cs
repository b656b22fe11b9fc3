/*
 * Plays two equal crowds side by side and compares them after each frame. An Arena owns a scene,
 * its animators, a log of clip events and two seeded random generators. Drive changes animators
 * before Scene.Tick, while Meddle and the event listeners change them during it, when poses may
 * already have been worked out. Both arenas must make the same draws in the same order, or the
 * comparison means nothing. A second test covers a lone animator and how the system's count
 * follows activation and disposal.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Xunit;

namespace Tarvo.Tests.Engine.Animation;

/// <summary>
/// Poses worked out ahead on the animator system's workers must be the ones each animator would compute
/// in its own turn: the same crowd, driven by the same seeded script, is played with and without workers
/// and compared bit for bit every frame, including changes made after the hand-out (in the after-update
/// steps before the animators' turn and from clip event listeners), skin swaps, destroyed skins and
/// figures switched off and on.
/// </summary>
public sealed class AnimatorSystemTests
{
    private const int Figures = 40;

    private static readonly string[] Bools = { "Run", "Aim", "SmallFall" };
    private static readonly string[] Triggers = { "Fall", "Die", "Reset" };

    // Changes animators in the after-update steps, ahead of the animators (created before them).
    private sealed class LateMeddler : Component
    {
        /// <summary>
        /// Assigned only after AddComponent has returned, so LateUpdate allows for null.
        /// </summary>
        public Arena Arena;
        protected override void LateUpdate() => Arena?.Meddle();
    }

    private sealed class Listener : Component, IAnimationEventListener
    {
        public Arena Arena;
        public Animator Animator;
        public void OnAnimationEvent(string name)
        {
            // The frame number is part of the entry, so comparing the two logs also catches an
            // event that fires a frame early or late.
            Arena.Heard.Add($"{Animator.Name}:{name}:{Arena.Scene.Time.FrameCount}");
            // A listener that changes the animator during its own evaluation.
            Animator.SetBool("Run", !Animator.GetBool("Run"));
        }
    }

    private sealed class Arena : IDisposable
    {
        public readonly Scene Scene = new(seed: 5);
        public readonly List<Animator> Animators = new();
        public readonly List<string> Heard = new();
        public readonly AnimatorSystem System;
        /// <summary>
        /// Drive and Meddle each have a generator with a fixed seed, so both arenas follow the same
        /// script. A draw made in only one arena would shift every later choice there.
        /// </summary>
        private readonly Random _script = new(11);
        private readonly Random _late = new(12);

        public Arena(bool workers)
        {
            new GameObject(Scene, "Meddler").AddComponent<LateMeddler>().Arena = this;
            for (int i = 0; i < Figures; i++)
            {
                var go = new GameObject(Scene, "Figure" + i);
                FigureFixture.Skin(go);
                var animator = go.AddComponent<Animator>();
                var listener = go.AddComponent<Listener>();
                listener.Arena = this;
                listener.Animator = animator;
                Animators.Add(animator);
            }
            System = AnimatorSystem.For(Scene);
            System.UseWorkers = workers;
            // With a threshold of 1 the size of the crowd is no reason to leave the workers out,
            // even while some figures are switched off.
            System.WorkerThreshold = 1;
            System.WorkerCount = 3;
        }

        // Before the hand-out: what game code does in its per-frame steps.
        public void Drive()
        {
            // One roll from 0 to 99 per figure; 21 and above, 79 in 100, leave it alone. Roll 19
            // toggles a figure one time in four and roll 20 only switches on, so an active figure
            // goes off with a chance of 0.25% a frame and an inactive one returns with 1.25%. That
            // keeps most of the crowd active.
            foreach (var a in Animators)
            {
                int roll = _script.Next(100);
                if (roll < 6) a.SetBool(Bools[_script.Next(Bools.Length)], _script.Next(2) == 0);
                else if (roll < 8) a.SetTrigger(Triggers[_script.Next(Triggers.Length)]);
                else if (roll < 10) a.SetInteger(_script.Next(2) == 0 ? "FallId" : "DieIndex", _script.Next(5));
                else if (roll < 12) a.SetInteger("WeaponType", _script.Next(2));
                else if (roll < 14) a.SetFloat("AimDir", (float)_script.NextDouble());
                else if (roll < 16) a.SetLayerWeight(Animator.CarryLayer, _script.Next(3) * 0.5f);
                else if (roll == 16) a.Speed = 0.5f + (float)_script.NextDouble();
                else if (roll == 17) a.UseUnscaledTime = !a.UseUnscaledTime;
                else if (roll == 18 && _script.Next(4) == 0) SwapSkin(a, rebind: _script.Next(3) > 0);
                else if (roll == 19 && _script.Next(4) == 0) a.GameObject.SetActive(!a.GameObject.ActiveSelf);
                else if (roll == 20 && !a.GameObject.ActiveSelf) a.GameObject.SetActive(true);
            }
        }

        // After the hand-out, before the animators' turn.
        public void Meddle()
        {
            // One animator is picked per call, so the others can keep their worked-out poses. Case
            // 5 has no branch and changes nothing, and case 4 swaps a skin only one time in eight.
            var a = Animators[_late.Next(Animators.Count)];
            switch (_late.Next(6))
            {
                case 0: a.SetTrigger(Triggers[_late.Next(Triggers.Length)]); break;
                case 1: a.SetBool("Aim", !a.GetBool("Aim")); break;
                case 2: a.SetLayerWeight(Animator.CarryLayer, (float)_late.NextDouble()); break;
                case 3: a.Speed = 1f + (float)_late.NextDouble(); break;
                case 4: if (_late.Next(8) == 0) SwapSkin(a, rebind: true); break;
            }
        }

        private static void SwapSkin(Animator a, bool rebind)
        {
            for (int c = 0; c < a.Transform.ChildCount; c++)
                GameObject.Destroy(a.Transform.GetChild(c).GameObject);
            FigureFixture.Skin(a.GameObject, "Skin" + a.Scene.Time.FrameCount);
            // Rebind is optional so that the script also covers an animator that is not told its
            // old skin was destroyed.
            if (rebind) a.Rebind();
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Poses_worked_out_on_workers_match_poses_worked_out_in_turn_bit_for_bit()
    {
        // The arenas differ only in whether workers are used.
        using var ahead = new Arena(workers: true);
        using var inTurn = new Arena(workers: false);
        var frames = new Random(3);
        for (int frame = 0; frame < 900; frame++)
        {
            // Uneven frames and a time scale that changes, so scaled and real time differ.
            float dt = frame % 97 == 0 ? 0.3f : 0.004f + (float)frames.NextDouble() * 0.04f;
            float scale = frame % 150 < 75 ? 1f : 0.25f;
            foreach (var arena in new[] { ahead, inTurn })
            {
                // Drive has to come before Tick, as its changes stand for game code that runs
                // ahead of the hand-out. The step and time scale are chosen once per frame,
                // outside this loop, so both scenes get the same ones.
                arena.Drive();
                arena.Scene.Time.TimeScale = scale;
                arena.Scene.Tick(dt);
            }
            for (int i = 0; i < Figures; i++) AssertSame(ahead.Animators[i], inTurn.Animators[i], frame);
        }
        Assert.Equal(inTurn.Heard, ahead.Heard);
        // Two empty logs would be equal too, so this makes sure that events did fire.
        Assert.NotEmpty(ahead.Heard);
        // Shows that the second arena really is the plain reference. For the first, the range is
        // 18,000 to 36,000 of the 900 * 40 possible poses, so a system that quietly stopped using
        // its workers would fail.
        Assert.Equal(0, inTurn.System.PosesTakenAhead);
        // Most evaluations took the worked-out pose; the rest were changed after the hand-out.
        Assert.InRange(ahead.System.PosesTakenAhead, 900L * Figures / 2, 900L * Figures);
    }

    /// <summary>
    /// State and time are compared before the joints, so a failure names the earliest cause, with
    /// figure and frame.
    /// </summary>
    private static void AssertSame(Animator a, Animator b, int frame)
    {
        string where = $"{a.Name} frame {frame}";
        Assert.True(a.CurrentState == b.CurrentState && a.CurrentVariant == b.CurrentVariant, $"{where}: {a.CurrentState} vs {b.CurrentState}");
        Assert.True(Bits(a.NormalizedTime) == Bits(b.NormalizedTime), $"{where}: time {a.NormalizedTime} vs {b.NormalizedTime}");
        for (int j = 0; j < FigureJoints.Count; j++)
        {
            var ja = a.GetJoint((FigureJoint)j);
            var jb = b.GetJoint((FigureJoint)j);
            // A joint may be missing, but then it has to be missing in both arenas.
            Assert.Equal(ja == null, jb == null);
            if (ja == null) continue;
            Assert.True(Same(ja.LocalRotation, jb.LocalRotation) && Same(ja.LocalPosition, jb.LocalPosition),
                $"{where} {(FigureJoint)j}: {ja.LocalRotation} {ja.LocalPosition} vs {jb.LocalRotation} {jb.LocalPosition}");
        }
    }

    /// <summary>
    /// Comparing bits is stricter than ==: it tells 0 from -0, and it lets a NaN equal an identical
    /// NaN.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static bool Same(Quaternion a, Quaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    [Fact]
    public void A_small_crowd_is_evaluated_on_the_scene_thread_and_a_disposed_scene_lets_go_of_its_animators()
    {
        var scene = new Scene(seed: 1);
        var go = new GameObject(scene, "Figure");
        FigureFixture.Skin(go);
        go.AddComponent<Animator>().SetBool("Run", true);
        // The worker settings stay at their defaults here, and under those a single animator must
        // not be handed out.
        var system = AnimatorSystem.For(scene);
        for (int i = 0; i < 30; i++) scene.Tick(1f / 60f);
        Assert.Equal(1, system.AnimatorCount);
        Assert.Equal(0, system.PosesTakenAhead);

        go.SetActive(false);
        Assert.Equal(0, system.AnimatorCount);
        // Switched on again so that the count is back above zero; otherwise the check after
        // Dispose would pass without Dispose doing anything.
        go.SetActive(true);
        scene.Dispose();
        Assert.Equal(0, system.AnimatorCount);
    }
}
