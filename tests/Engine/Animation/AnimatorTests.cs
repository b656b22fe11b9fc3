/*
 * Drives an animated figure through a real scene, one tick at a time, and checks its state
 * machine, events, layers and joint rotations from outside. Each test takes a figure from Figure,
 * sets parameters, lets Run advance the scene and only then asserts, because requests such as
 * triggers take effect during a tick. Limb directions are read through Pointing in world space,
 * where +Z is forward and -Y is down. Timings come from the FigureClips lengths where a test must
 * stop inside a particular clip. The scene is shared by all objects of one test and disposed after
 * it.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Mathematics;
using Xunit;

namespace Tarvo.Tests.Engine.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Scene _scene = new(seed: 3);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Sits on the same object as the animator and records the events delivered to it, in order and
    /// with duplicates, so a test can tell one delivery from two.
    /// </summary>
    private sealed class EventLog : Component, IAnimationEventListener
    {
        public readonly List<string> Events = new();
        public void OnAnimationEvent(string name) => Events.Add(name);
    }

    private static GameObject Skin(GameObject owner, string name = "Skin") => FigureFixture.Skin(owner, name);

    /// <summary>
    /// The skin is built before the animator is added, so the joints already exist whenever the
    /// animator looks for them.
    /// </summary>
    private (Animator animator, EventLog log) Figure()
    {
        var go = new GameObject(_scene, "Figure");
        Skin(go);
        var animator = go.AddComponent<Animator>();
        var log = go.AddComponent<EventLog>();
        return (animator, log);
    }

    /// <summary>
    /// Ticks until the summed steps reach the requested time, so the last step may overshoot:
    /// Run(0.05f, 1f / 3f) makes one tick of a third of a second. Any positive duration gives at
    /// least one tick.
    /// </summary>
    private void Run(float seconds, float dt = Frame)
    {
        for (float t = 0; t < seconds; t += dt) _scene.Tick(dt);
    }

    // Where a hanging limb points in world space.
    private static Vector3 Pointing(Transform joint) => Vector3.Transform(-Vector3.UnitY, joint.Rotation);

    /// <summary>
    /// The plays share one log, so it must hold exactly one entry more after each round. An event
    /// skipped by a long frame, or raised again by a later tick, would break the count. FallId also
    /// changes per round, from 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)] // a frame long enough to jump over the event and the clip's end at once
    public void StandUp_fires_once_per_play_of_the_get_up(float dt)
    {
        var (animator, log) = Figure();
        for (int play = 1; play <= 3; play++)
        {
            animator.SetInteger("FallId", play);
            animator.SetTrigger("Fall");
            // At all three step sizes the fall must still be in progress here; the following three
            // seconds then leave time for the knock-over and the get-up to finish.
            Run(0.05f, dt);
            Assert.NotEqual(AnimatorState.Idle, animator.CurrentState);
            Run(3f, dt);
            Assert.Equal(AnimatorState.Idle, animator.CurrentState);
            Assert.Equal(Enumerable.Repeat(FigureClips.StandUpEvent, play), log.Events);
        }
    }

    [Fact]
    public void StandUp_is_not_raised_when_the_get_up_is_cut_short()
    {
        var (animator, log) = Figure();
        // Listens through the C# event as well as the component, since both routes must deliver
        // the same name.
        string heard = null;
        animator.EventRaised += n => heard = n;

        animator.SetTrigger("Fall");
        // Stops about 30% into the get-up, before its event is due, so the second fall interrupts
        // a clip whose event is still pending.
        Run(FigureClips.KnockOver.Length + FigureClips.GetUp.Length * 0.3f);
        Assert.Equal(AnimatorState.GetUp, animator.CurrentState);
        animator.SetTrigger("Fall"); // knocked over again while getting up
        Run(0.1f);
        Assert.Empty(log.Events);
        // The second fall now runs to its end, and only that completed get-up adds an entry.
        Run(2f);
        Assert.Single(log.Events);
        Assert.Equal(FigureClips.StandUpEvent, heard);

        animator.SetTrigger("Fall");
        // Death arrives 0.1 s after the knock-over ends, again before the event, so the count from
        // the previous fall must stay at one.
        Run(FigureClips.KnockOver.Length + 0.1f);
        animator.SetTrigger("Die");
        Run(3f);
        Assert.Single(log.Events);
    }

    [Fact]
    public void Parameters_drive_the_base_layer_states()
    {
        var (animator, _) = Figure();
        Run(0.1f);
        Assert.Equal(AnimatorState.Idle, animator.CurrentState);

        animator.SetBool("Run", true);
        Run(0.1f);
        Assert.Equal(AnimatorState.Run, animator.CurrentState);

        // SmallFall is a bool, not a trigger: the stumble lasts as long as it is held, here a full
        // second. Once cleared, the figure returns to Run because that bool is still set.
        animator.SetBool("SmallFall", true);
        Run(1f);
        Assert.Equal(AnimatorState.Stumble, animator.CurrentState);
        animator.SetBool("SmallFall", false);
        Run(0.1f);
        Assert.Equal(AnimatorState.Run, animator.CurrentState);

        // The index is set ahead of the trigger so that it is in place when the tick enters Die
        // and picks the variant.
        animator.SetInteger("DieIndex", 2);
        animator.SetTrigger("Die");
        Run(0.1f);
        Assert.Equal(AnimatorState.Die, animator.CurrentState);
        Assert.Equal(2, animator.CurrentVariant);
        Assert.False(animator.IsTriggerSet("Die"), "a used trigger is cleared");

        // Dead figures ignore falls, and the request does not linger until after a reset.
        animator.SetTrigger("Fall");
        Run(2f);
        Assert.Equal(AnimatorState.Die, animator.CurrentState);
        Assert.True(animator.NormalizedTime >= 1f, "death holds its last pose");

        // Run is cleared before the reset, so that Idle is the state to settle in. Half a second
        // without a fall also shows that the earlier Fall request was dropped.
        animator.SetBool("Run", false);
        animator.SetTrigger("Reset");
        Run(0.5f);
        Assert.Equal(AnimatorState.Idle, animator.CurrentState);
    }

    [Fact]
    public void Knock_over_lays_the_figure_down_and_the_pose_is_relative_to_the_rest_pose()
    {
        var (animator, _) = Figure();
        var hips = animator.Transform.FindDeep("Hips");
        var tilt = MathUtil.FromEuler(0, 30f, 0);
        hips.LocalRotation = tilt; // the skin's own rest rotation must be kept under the animation
        // Rebind comes after the tilt, so the animator takes the tilted rotation as the rest pose.
        // Without it the animator could keep a rest pose read earlier.
        animator.Rebind();
        Run(0.5f);
        Assert.True(MathUtil.Angle(hips.LocalRotation, tilt) < 5f, "idle stays near the rest pose");

        animator.SetInteger("FallId", 0);
        animator.SetTrigger("Fall");
        Run(FigureClips.KnockOver.Length);
        Assert.Equal(AnimatorState.KnockOver, animator.CurrentState);
        // The fixture puts the hips at height 1, so lying down should bring them to 1 - LyingDrop,
        // with a little more tolerance above than below.
        Assert.InRange(hips.LocalPosition.Y, 1f - FigureClips.LyingDrop - 0.01f, 1f - FigureClips.LyingDrop + 0.05f);
        // With this order the -90 degree pitch is applied first and the rest tilt after it, which
        // means the clip's rotation acts inside the rest frame. Swapping the factors would turn
        // the figure about another axis.
        var expected = tilt * MathUtil.FromEuler(-90f, 0, 0);
        Assert.True(MathUtil.Angle(hips.LocalRotation, expected) < 10f, $"hips at {MathUtil.ToEuler(hips.LocalRotation)}");
    }

    [Fact]
    public void Rebind_moves_the_animation_to_a_new_skin_and_releases_the_old_one()
    {
        var (animator, _) = Figure();
        var oldSkin = animator.Transform.Find("Skin");
        var oldLeg = oldSkin.FindDeep("LegL");
        animator.SetBool("Run", true);
        Run(0.45f);
        Assert.True(MathUtil.Angle(oldLeg.LocalRotation, Quaternion.Identity) > 5f, "the run swings the legs");

        // The old joint reference is kept past the destroy call because Rebind must still write
        // the rest rotation back to it. The new skin has to exist before Rebind for its joints to
        // be found.
        GameObject.Destroy(oldSkin.GameObject);
        var fresh = Skin(animator.GameObject, "Skin2");
        animator.Rebind();
        Assert.Equal(Quaternion.Identity, oldLeg.LocalRotation); // put back at rest
        Assert.Same(fresh.Transform.FindDeep("LegL"), animator.GetJoint(FigureJoint.LegL));
        Run(0.45f);
        Assert.True(MathUtil.Angle(animator.GetJoint(FigureJoint.LegL).LocalRotation, Quaternion.Identity) > 5f);

        // A figure without joints still runs the state model (and its events) headless.
        var bare = new GameObject(_scene, "Bare").AddComponent<Animator>();
        bare.SetTrigger("Fall");
        Run(0.2f);
        Assert.Equal(AnimatorState.KnockOver, bare.CurrentState);
        Assert.Null(bare.GetJoint(FigureJoint.Hips));
    }

    [Fact]
    public void Carry_layer_weight_raises_the_arms_back_to_the_tower()
    {
        var (animator, _) = Figure();
        // The lookup by name covers the case where GetJoint returns null because no tick has bound
        // the joints yet.
        var armL = animator.GetJoint(FigureJoint.ArmL) ?? animator.Transform.FindDeep("ArmL");
        Run(0.2f);
        Assert.True(Pointing(armL).Y < -0.9f, "arms hang at weight 0");

        animator.SetLayerWeight(Animator.CarryLayer, 1f);
        Run(0.2f);
        var full = Pointing(armL);
        Assert.True(full.Y > 0.7f && full.Z < -0.1f, $"carrying arm reaches up behind the back, points {full}");

        animator.SetLayerWeight(Animator.CarryLayer, 0.5f);
        Run(0.1f);
        var half = Pointing(armL);
        // Between hanging down and reaching up the arm passes behind the body, so at half weight
        // it points mostly along -Z with a moderate height.
        Assert.True(half.Z < -0.5f && half.Y < 0.5f && half.Y > -0.7f, $"half weight gives a half pose {half}");

        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetLayerWeight(2, 1f));
        // An index outside the layers throws, but a weight outside the range is clamped: 5 is
        // stored as 1.
        animator.SetLayerWeight(1, 5f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
    }

    [Theory]
    [InlineData(0, false)] // pistol: one arm out
    [InlineData(1, true)]  // rifle: both arms
    public void Aim_poses_follow_weapon_type_and_aim_direction(int weaponType, bool leftArmUp)
    {
        var (animator, _) = Figure();
        var armR = animator.Transform.FindDeep("ArmR");
        var armL = animator.Transform.FindDeep("ArmL");
        animator.SetInteger("WeaponType", weaponType);
        animator.SetBool("Aim", true);
        Run(0.5f);
        var level = Pointing(armR);
        Assert.True(level.Z > 0.9f, $"aiming arm points {level}");
        // Only the rifle case lifts the left arm; for the pistol it must stay below the same
        // threshold.
        Assert.Equal(leftArmUp, Pointing(armL).Z > 0.5f);

        animator.SetFloat("AimDir", 1f);
        Run(0.2f);
        // Compared with the level pose measured earlier rather than with a fixed height, so only
        // the change caused by AimDir counts.
        Assert.True(Pointing(armR).Y < level.Y - 0.3f, "AimDir 1 aims downwards");

        animator.SetBool("Aim", false);
        Run(0.5f);
        Assert.True(Pointing(armR).Y < -0.9f, "the arm drops again");
    }

    [Fact]
    public void Parameters_keep_their_values_and_unknown_names_read_as_defaults()
    {
        var (animator, _) = Figure();
        animator.SetInteger("WeaponType", 1);
        animator.SetFloat("AimDir", 0.25f);
        animator.SetBool("Aim", true);
        Assert.Equal(1, animator.GetInteger("WeaponType"));
        Assert.Equal(0.25f, animator.GetFloat("AimDir"));
        Assert.True(animator.GetBool("Aim"));
        Assert.Equal(0, animator.GetInteger("Nope"));
        // Reading an unknown name gives the default and must not create the parameter as a side
        // effect.
        Assert.False(animator.HasParameter("Nope"));

        animator.SetTrigger("Dance"); // a parameter the base layer does not use is kept, not lost
        Assert.Equal(AnimatorParameterType.Trigger, animator.GetParameterType("Dance"));
        Run(0.1f);
        Assert.True(animator.IsTriggerSet("Dance"));
        animator.ResetTrigger("Dance");
        Assert.False(animator.IsTriggerSet("Dance"));
    }

    [Fact]
    public void Steady_frames_allocate_nothing_even_when_events_fire()
    {
        var (animator, log) = Figure();
        animator.SetBool("Run", true);
        animator.SetBool("Aim", true);
        animator.SetLayerWeight(Animator.CarryLayer, 1f);
        // Warm-up, so that first-use work such as binding and layer setup is done before the
        // measurement starts.
        Run(0.5f);
        // The list would otherwise allocate its array when the event is added, and the test's own
        // log would be counted against the animator.
        log.Events.Capacity = 16;
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetTrigger("Fall");
        // Two seconds cover the whole fall and get-up, so the measured span includes raising the
        // event. The stumble after it adds another state change.
        Run(2f);
        animator.SetBool("SmallFall", true);
        Run(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(log.Events);
    }
}
