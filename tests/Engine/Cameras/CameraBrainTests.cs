/*
 * Checks how the camera brain chooses among virtual cameras and moves the real camera between
 * them. Each test builds its own Rig, which holds a scene and a main camera with the brain, adds
 * virtual cameras to it and advances time with Step. The brain reacts during a tick, so a change
 * of priority or target shows only after the next one. A switch takes one tick to be noticed, with
 * the blend at 0, and the ticks after that advance it.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Cameras;
using Tarvo.Engine.Rendering;
using Xunit;

namespace Tarvo.Tests.Engine.Cameras;

public class CameraBrainTests
{
    private sealed class Rig : IDisposable
    {
        public readonly Scene Scene = new(3);
        public readonly CameraBrain Brain;
        public readonly Camera Camera;

        public Rig()
        {
            var go = new GameObject(Scene, "Main Camera");
            Camera = go.AddComponent<Camera>();
            Brain = go.AddComponent<CameraBrain>();
        }

        /// <summary>
        /// The position is also the camera's expected place when it has no body or noise, which
        /// lets the blend tests compare coordinates directly.
        /// </summary>
        public VirtualCamera Add(string name, Vector3 position, int priority = 10, float fov = 60f)
        {
            var go = new GameObject(Scene, name);
            go.Transform.Position = position;
            var vcam = go.AddComponent<VirtualCamera>();
            vcam.Priority = priority;
            vcam.FieldOfView = fov;
            return vcam;
        }

        public void Step(float seconds, float dt = 0.1f)
        {
            // The small margin stops rounding from adding a tick: summed steps of 0.1 may end just
            // below the target, and one more tick would shift every blend value.
            for (float t = 0f; t < seconds - 1e-4f; t += dt) Scene.Tick(dt);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Highest_priority_is_live_and_the_most_recently_enabled_wins_a_tie()
    {
        using var rig = new Rig();
        var a = rig.Add("A", Vector3.Zero, priority: 10);
        var b = rig.Add("B", Vector3.One, priority: 20);
        rig.Step(0.1f);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending); // the first live camera is a cut

        var c = rig.Add("C", Vector3.One, priority: 20);
        // C ties with B at 20 and wins because it was enabled later. Moving B to the top then
        // reverses the tie without touching either priority.
        rig.Step(0.1f);
        Assert.Same(c, rig.Brain.ActiveVirtualCamera);
        b.MoveToTopOfPrioritySubqueue();
        rig.Step(0.1f);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        // With both cameras at 20 disabled, the choice falls back to A at 10.
        b.Enabled = false;
        c.Enabled = false;
        rig.Step(0.1f);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_eases_position_and_field_of_view_and_reports_its_progress()
    {
        using var rig = new Rig();
        var from = rig.Add("From", new Vector3(0, 10, 0), priority: 10, fov: 40f);
        rig.Step(0.1f);
        var to = rig.Add("To", new Vector3(20, 10, 0), priority: 20, fov: 80f);
        var changes = new List<string>();
        // Subscribed after From is already live, so its first activation is not in the list. The
        // handler receives the new camera first and the previous one second.
        rig.Brain.CameraActivated += (n, p) => changes.Add($"{p?.Name}->{n?.Name}");

        rig.Step(0.1f); // the switch is seen: blend starts at 0
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(0f, rig.Brain.ActiveBlend.LinearProgress, 4);
        Assert.Equal(0f, rig.Camera.Transform.Position.X, 3);

        rig.Step(0.5f); // a quarter of the default 2 s ease-in-out
        Assert.Equal(0.25f, rig.Brain.ActiveBlend.LinearProgress, 3);
        // Smoothstep of 0.25: 3 × 0.0625 - 2 × 0.015625 = 0.15625, which puts the camera at 20 ×
        // 0.15625 = 3.125.
        Assert.Equal(0.15625f, rig.Brain.ActiveBlend.Progress, 3);
        Assert.Equal(20f * 0.15625f, rig.Camera.Transform.Position.X, 2);

        rig.Step(0.5f); // half way: the curve is symmetric
        Assert.Equal(0.5f, rig.Brain.ActiveBlend.Progress, 3);
        Assert.Equal(10f, rig.Camera.Transform.Position.X, 2);
        Assert.Equal(60f, rig.Camera.FieldOfView, 2);

        // Together with the two earlier half seconds this makes the full 2 s, after which the
        // blend object is gone and the target's values hold exactly.
        rig.Step(1.0f);
        Assert.False(rig.Brain.IsBlending);
        Assert.Null(rig.Brain.ActiveBlend);
        Assert.Equal(20f, rig.Camera.Transform.Position.X, 3);
        Assert.Equal(80f, rig.Camera.FieldOfView, 3);
        Assert.Equal(new[] { "From->To" }, changes);
    }

    /// <summary>
    /// Linear over 1 s is half done after 0.5 s, giving 10; over 2 s it is a quarter done, giving
    /// 5. A cut is at 20 at once.
    /// </summary>
    public static TheoryData<string, string, BlendStyle, float, float> BlendCases => new()
    {
        // custom table entry (from, to), style, time; expected camera x after 0.5 s of a 0 -> 20 switch
        { "From", "To", BlendStyle.Linear, 1f, 10f },
        { CameraBlendTable.AnyCamera, "To", BlendStyle.Linear, 2f, 5f },
        { "From", "To", BlendStyle.Cut, 0f, 20f },
        { "Other", "To", BlendStyle.Linear, 1f, 3.125f }, // no match: the default 2 s ease-in-out, 20 × smoothstep(0.25)
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void The_custom_blend_table_picks_the_blend_for_a_pair_and_clearing_it_restores_the_default(string a, string b, BlendStyle style, float time, float expectedX)
    {
        using var rig = new Rig();
        // Entries are matched by the names of the virtual cameras, so the objects added below must
        // be called From and To.
        rig.Brain.CustomBlends.Add(a, b, new CameraBlendDefinition(style, time));
        rig.Add("From", Vector3.Zero, 10);
        rig.Step(0.1f);
        rig.Add("To", new Vector3(20, 0, 0), 20);
        // This tick only starts the blend at 0; the half second that counts is the next call.
        rig.Step(0.1f);
        rig.Step(0.5f);
        Assert.Equal(expectedX, rig.Camera.Transform.Position.X, 2);

        rig.Brain.ClearCustomBlends();
        Assert.Equal(0, rig.Brain.CustomBlends.Count);
        // A third camera with a higher priority forces a new switch, since the cleared table
        // affects only a blend that starts afterwards.
        rig.Add("Third", new Vector3(0, 0, 0), 30);
        rig.Step(0.1f);
        Assert.Equal(BlendStyle.EaseInOut, rig.Brain.ActiveBlend.Definition.Style);
        Assert.Equal(2f, rig.Brain.ActiveBlend.Duration);
    }

    [Fact]
    public void The_framing_distance_places_the_camera_behind_its_target_and_can_be_changed()
    {
        using var rig = new Rig();
        var player = new GameObject(rig.Scene, "Player");
        player.Transform.Position = new Vector3(5, 0, 5);
        var vcam = rig.Add("Gameplay", Vector3.Zero);
        // Looking straight down, behind the target means above it, so a distance of 12 puts the
        // camera at height 12 over the player.
        vcam.Transform.LocalEulerAngles = new Vector3(90, 0, 0); // looking straight down
        vcam.Follow = player.Transform;
        var body = vcam.AddComponent<FramingBody>();
        body.CameraDistance = 12f;

        rig.Step(0.1f);
        Assert.Equal(new Vector3(5, 12, 5), Round(rig.Camera.Transform.Position));

        body.CameraDistance = 20f;
        player.Transform.Position = new Vector3(-3, 0, 1);
        // A single tick is enough to reach the new distance and the moved target, so the body
        // follows without lag here.
        rig.Step(0.1f);
        Assert.Equal(new Vector3(-3, 20, 1), Round(rig.Camera.Transform.Position));
        Assert.Equal(20f, vcam.Body.CameraDistance);
    }

    [Fact]
    public void Noise_shakes_only_while_its_amplitude_is_above_zero_and_repeats_exactly()
    {
        Vector3[] Run(float gain)
        {
            // Each run gets a new rig with the same seed, so two runs with equal gain start from
            // equal state and must match exactly.
            using var rig = new Rig();
            var vcam = rig.Add("Shaky", new Vector3(0, 5, 0));
            vcam.AddComponent<CameraNoise>().AmplitudeGain = gain;
            var positions = new Vector3[10];
            for (int i = 0; i < positions.Length; i++)
            {
                rig.Scene.Tick(0.05f);
                positions[i] = rig.Camera.Transform.Position;
            }
            return positions;
        }

        // At zero gain the position must equal the base exactly, not just nearly.
        Assert.All(Run(0f), p => Assert.Equal(new Vector3(0, 5, 0), p));
        var shaken = Run(2f);
        Assert.Contains(shaken, p => Vector3.Distance(p, new Vector3(0, 5, 0)) > 0.01f);
        // An upper bound as well, so the shake stays within one unit of the base position.
        Assert.All(shaken, p => Assert.True(Vector3.Distance(p, new Vector3(0, 5, 0)) < 1f));
        Assert.Equal(shaken, Run(2f));
    }

    /// <summary>
    /// Vector3 equality is exact, so rounding to three decimals removes the small errors left by
    /// rotation before a comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
