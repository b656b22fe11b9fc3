/*
 * Pins down which trigger callbacks the physics world delivers, to whom, how often and in what
 * order. Most tests put a TriggerRecorder on a volume made by Volume, change the scene between
 * calls to Steps, and read the recorder's counts and journal; a contact change shows up only once
 * a step has run. The last two theories build their own scenes instead and step the world
 * directly, to compare the grid broadphase with the all-pairs one. Enter and exit totals run on
 * through a test, while CountOf and Total follow the contacts held at the moment.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

public class TriggerContactTests : PhysicsFixture
{
    /// <summary>
    /// The volume gets no Rigidbody, so it is a static trigger. The recorder sits on the same
    /// object and is switched off along with it.
    /// </summary>
    private (SphereCollider volume, TriggerRecorder recorder) Volume(string name, Vector3 at, float radius = 1f)
    {
        var volume = Make<SphereCollider>(name, at, trigger: true);
        volume.Radius = radius;
        return (volume, volume.GameObject.AddComponent<TriggerRecorder>());
    }

    /// <summary>An object with a kinematic body and two colliders on it (a box and a sphere side by side).</summary>
    private (GameObject go, BoxCollider box, SphereCollider sphere) TwoColliderTarget(Vector3 at)
    {
        // Relative to the object, the box covers x -0.75 to -0.25 and the sphere 0.25 to 0.75. The
        // gap lets a test put one of them inside a volume of radius 1 and leave the other out.
        var go = new GameObject("target") { Tag = "Character" };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f);
        box.Center = new Vector3(-0.5f, 0f, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.Center = new Vector3(0.5f, 0f, 0f);
        return (go, box, sphere);
    }

    [Fact]
    public void Two_colliders_of_one_object_are_counted_separately_as_they_enter_and_leave()
    {
        var (_, recorder) = Volume("volume", new Vector3(0f, 1f, 0f));
        var (target, box, sphere) = TwoColliderTarget(new Vector3(-5f, 1f, 0f));

        Steps(1);
        Assert.Equal(0, recorder.Enters);

        // Only the sphere (at x + 0.5) reaches the volume of radius 1 around the origin.
        target.Transform.Position = new Vector3(-1.6f, 1f, 0f);
        Steps(1);
        // At x = -1.6 the sphere reaches -0.85, inside the volume, while the box ends at -1.85.
        Assert.Equal((0, 1), (recorder.CountOf(box), recorder.CountOf(sphere)));

        target.Transform.Position = new Vector3(0f, 1f, 0f);
        Steps(1);
        Assert.Equal((1, 1), (recorder.CountOf(box), recorder.CountOf(sphere)));
        // A pair gets no stay in the step that enters it, which is why the box adds none to the
        // step above.
        Steps(3);
        // One stay for the sphere in the step the box entered, then two per step.
        Assert.Equal(1 + 3 * 2, recorder.Stays);

        // Now only the box (at x - 0.5) still reaches the volume.
        target.Transform.Position = new Vector3(1.6f, 1f, 0f);
        Steps(1);
        // The mirror case: the box starts at 0.85 and the sphere at 1.85.
        Assert.Equal((1, 0), (recorder.CountOf(box), recorder.CountOf(sphere)));

        target.Transform.Position = new Vector3(10f, 1f, 0f);
        Steps(1);
        Assert.Equal((0, 0), (recorder.CountOf(box), recorder.CountOf(sphere)));
        // Totals over the whole run: one enter and one exit for each collider, however its
        // neighbour moved.
        Assert.Equal((2, 2), (recorder.Enters, recorder.Exits));
    }

    /// <summary>
    /// DisableCollider and DestroyCollider take away the box alone; the other three take the whole
    /// object and so both colliders.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    public void A_collider_removed_inside_a_volume_produces_its_exit_once(Removal removal)
    {
        var (_, recorder) = Volume("volume", Vector3.Zero);
        var parent = new GameObject("parent");
        var (target, box, sphere) = TwoColliderTarget(Vector3.Zero);
        // The parent stands at the origin like the target, so attaching it moves nothing.
        target.Transform.SetParent(parent.Transform);
        Steps(2);
        Assert.Equal(2, recorder.Total);

        switch (removal)
        {
            case Removal.DisableCollider: box.Enabled = false; break;
            case Removal.DeactivateObject: target.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.DestroyObject: GameObject.Destroy(target); break;
            case Removal.DestroyCollider: GameObject.Destroy(box); break;
        }
        // One step would be enough for the exit; the further ones would reveal a second exit for
        // the same contact.
        Steps(3);

        bool whole = removal is Removal.DeactivateObject or Removal.DeactivateParent or Removal.DestroyObject;
        Assert.Equal(0, recorder.CountOf(box));
        // When only the box goes, the sphere on the same object must keep its contact, so one
        // count and one exit remain.
        Assert.Equal(whole ? 0 : 1, recorder.CountOf(sphere));
        Assert.Equal(whole ? 2 : 1, recorder.Exits);
        Assert.Equal(2, recorder.Enters);

        if (removal == Removal.DisableCollider)
        {
            box.Enabled = true;
            Steps(1);
            // The third enter belongs to the box; the sphere's contact went on and must not enter
            // again.
            Assert.Equal((1, 3), (recorder.CountOf(box), recorder.Enters));
        }
        if (removal == Removal.DeactivateObject)
        {
            target.SetActive(true);
            Steps(1);
            Assert.Equal(2, recorder.Total);
        }
    }

    [Fact]
    public void A_disabled_volume_forgets_its_contacts_and_counts_again_from_fresh_enters()
    {
        var (volume, recorder) = Volume("volume", Vector3.Zero);
        var (_, box, sphere) = TwoColliderTarget(Vector3.Zero);
        // The target has a kinematic body, so its own listeners hear the contacts as well.
        var targetRecorder = box.GameObject.AddComponent<TriggerRecorder>();
        Steps(2);
        Assert.Equal((2, 2), (recorder.Total, targetRecorder.Total));

        volume.Enabled = false;
        Steps(2);
        // Both sides hear the end of both contacts; nothing is reported while the volume is off.
        Assert.Equal((0, 0), (recorder.Total, targetRecorder.Total));
        int stays = recorder.Stays;
        Steps(2);
        // An unchanged stay count shows that the ended contacts are not still being reported.
        Assert.Equal(stays, recorder.Stays);

        volume.Enabled = true;
        Steps(1);
        Assert.Equal((2, 2), (recorder.Total, targetRecorder.Total));
        // Two enters from before the volume was switched off and two fresh ones after.
        Assert.Equal(4, recorder.Enters);
        // Contacts are counted by pair, not by listener: two pairs, although both sides record
        // them.
        Assert.Equal(2, World.ContactCount);
    }

    [Fact]
    public void A_listener_disabled_with_its_volume_hears_nothing_more()
    {
        var (volume, recorder) = Volume("volume", Vector3.Zero);
        TwoColliderTarget(Vector3.Zero);
        Steps(1);
        // This switches off the recorder together with the volume, so nobody is left on this side
        // to hear the exits.
        volume.GameObject.SetActive(false);
        Steps(2);
        Assert.Equal((2, 0), (recorder.Enters, recorder.Exits));
        volume.GameObject.SetActive(true);
        Steps(1);
        // Enters rise from 2 to 4 with no exit between them. A listener that keeps its own tally
        // cannot expect the two to balance across its own deactivation.
        Assert.Equal((4, 0), (recorder.Enters, recorder.Exits));
    }

    /// <summary>
    /// Where the other collider gets its body from: Static has none, KinematicBody has one on the
    /// same object and DynamicBodyOnParent has one on the object above.
    /// </summary>
    public enum OtherSide { Static, KinematicBody, DynamicBodyOnParent, Mover, Trigger }

    [Theory]
    [InlineData(OtherSide.Static, false)]
    [InlineData(OtherSide.KinematicBody, true)]
    [InlineData(OtherSide.DynamicBodyOnParent, true)]
    [InlineData(OtherSide.Mover, true)]
    [InlineData(OtherSide.Trigger, true)]
    public void The_volume_always_hears_and_the_other_side_hears_when_a_body_or_mover_takes_part(OtherSide kind, bool otherHears)
    {
        // The ground is at y = 0, where these objects overlap it; without it the volume is the
        // only thing they meet.
        World.HasGround = false;
        var (volume, recorder) = Volume("volume", Vector3.Zero);
        Collider other;
        switch (kind)
        {
            case OtherSide.Mover:
                // The mover's capsule rises 2 from its position, so starting at y = -1 centres it
                // on the volume.
                other = Make<CharacterMover>("other", new Vector3(0f, -1f, 0f));
                break;
            case OtherSide.DynamicBodyOnParent:
            {
                var root = new GameObject("root");
                var body = root.AddComponent<Rigidbody>();
                // Without gravity the dynamic body stays in place while the contact is checked.
                body.UseGravity = false;
                var child = new GameObject("other", root.Transform);
                other = child.AddComponent<SphereCollider>();
                break;
            }
            default:
                // Handles Static, KinematicBody and Trigger, which differ only in the trigger flag
                // and the body added on the next line.
                other = Make<SphereCollider>("other", Vector3.Zero, trigger: kind == OtherSide.Trigger);
                if (kind == OtherSide.KinematicBody) other.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                break;
        }
        var otherRecorder = other.GameObject.AddComponent<TriggerRecorder>();
        Steps(1);
        Assert.Equal(new[] { "volume+other" }, recorder.Journal);
        // Only the static solid hears nothing. The whole journal is compared, so a doubled enter
        // fails too.
        Assert.Equal(otherHears ? new[] { "other+volume" } : Array.Empty<string>(), otherRecorder.Journal);
        // Assert.Single also demands that the volume is the only collider counted.
        if (otherHears) Assert.Same(volume, Assert.Single(otherRecorder.Counts).Key);

        other.GameObject.SetActive(false);
        Steps(1);
        // Only the volume's journal is checked, because the other side's recorder was switched off
        // with its object.
        Assert.Equal(new[] { "volume+other", "volume-other" }, recorder.Journal);
    }

    [Fact]
    public void Contacts_are_reported_exits_first_then_enters_then_stays_in_id_order_and_callbacks_may_remove_colliders()
    {
        World.HasGround = false;
        var (_, recorder) = Volume("v", Vector3.Zero, 3f);
        var a = Make<SphereCollider>("a", new Vector3(0f, 0f, 0f));
        var b = Make<SphereCollider>("b", new Vector3(0.5f, 0f, 0f));
        var c = Make<SphereCollider>("c", new Vector3(-0.5f, 0f, 0f));
        var d = Make<SphereCollider>("d", new Vector3(10f, 0f, 0f));
        // The bodies are kinematic, so the four colliders can overlap without being pushed apart.
        foreach (var x in new[] { a, b, c, d }) x.GameObject.AddComponent<Rigidbody>().IsKinematic = true;

        // Entering "a" disables "b", whose enter is due later in the same step: "b" is never reported.
        recorder.OnEnter = other => { if (other == a) b.Enabled = false; };
        Steps(1);
        Assert.Equal(new[] { "v+a", "v+c" }, recorder.Journal);

        // In one step: "c" leaves, "d" arrives, "b" comes back; exits go first, then enters by id.
        recorder.Journal.Clear();
        recorder.OnEnter = null;
        c.Transform.Position = new Vector3(20f, 0f, 0f);
        d.Transform.Position = Vector3.Zero;
        // "b" is switched on after "d" has moved, yet must be reported before it: its id decides,
        // not the order of the changes.
        b.Enabled = true;
        Steps(1);
        Assert.Equal(new[] { "v-c", "v+b", "v+d" }, recorder.Journal);

        // Destroying the other object from an enter callback exits it right after that callback.
        recorder.Journal.Clear();
        var e = Make<SphereCollider>("e", Vector3.Zero);
        e.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        recorder.OnEnter = other => { if (other == e) other.GameObject.SetActive(false); };
        // A single step, so both the enter and the exit of "e" have to come out of it.
        Steps(1);
        Assert.Equal(new[] { "v+e", "v-e" }, recorder.Journal);
        // What remains is "a", "b" and "d". The recorder and the world must agree, so the contact
        // of "e" is dropped within that step too.
        Assert.Equal(3, recorder.Total);
        Assert.Equal(3, World.ContactCount);
    }

    [Fact]
    public void Both_triggers_of_a_trigger_pair_hear_it_once_lower_id_first()
    {
        var journal = new List<string>();
        var (first, firstRecorder) = Volume("first", Vector3.Zero);
        var (second, secondRecorder) = Volume("second", new Vector3(1f, 0f, 0f));
        // The expected order rests on this, so it is checked before anything else.
        Assert.True(first.Id < second.Id);
        firstRecorder.OnEnter = o => journal.Add("first");
        secondRecorder.OnEnter = o => journal.Add("second");
        // Three steps give each side one enter and two stays. The shared journal shows the order
        // between the two recorders, which their own counts cannot.
        Steps(3);
        Assert.Equal(new[] { "first", "second" }, journal);
        Assert.Equal((1, 1), (firstRecorder.Enters, secondRecorder.Enters));
        Assert.Equal((2, 2), (firstRecorder.Stays, secondRecorder.Stays));
    }

    [Fact]
    public void Rescaling_a_volume_at_run_time_widens_its_reach()
    {
        var (volume, recorder) = Volume("sensor", Vector3.Zero, 0.5f);
        var brick = Make<BoxCollider>("brick", new Vector3(2f, 0f, 0f), tag: "Brick");
        brick.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        Steps(1);
        Assert.Equal(0, recorder.Enters);
        // Radius 0.5 times scale 4 gives 2, which reaches the brick's centre at x = 2. Back at
        // scale 1 the volume ends at 0.5 again.
        volume.Transform.LocalScale = new Vector3(4f);
        Steps(1);
        Assert.Equal(1, recorder.CountOf(brick));
        volume.Transform.LocalScale = Vector3.One;
        Steps(1);
        Assert.Equal(0, recorder.CountOf(brick));
    }

    [Fact]
    public void A_listener_added_by_a_callback_does_not_stop_the_delivery_to_the_listeners_after_it()
    {
        var (volume, first) = Volume("v", Vector3.Zero);
        var second = volume.GameObject.AddComponent<TriggerRecorder>();
        TriggerRecorder late = null;
        // Adds a component to the object whose listeners are being called at that moment. The ??=
        // keeps it to one new listener even if the callback runs again.
        first.OnEnter = _ => late ??= volume.GameObject.AddComponent<TriggerRecorder>();
        var brick = Make<SphereCollider>("brick", new Vector3(0.5f, 0f, 0f));
        brick.GameObject.AddComponent<Rigidbody>().IsKinematic = true;

        Steps(1);
        // Exactly one each: the list growing during delivery must neither skip the second listener
        // nor call one twice.
        Assert.Equal((1, 1), (first.Enters, second.Enters));
        // The new listener stands after the others in the component list and is running, so it hears this enter too.
        Assert.NotNull(late);
        Assert.Equal(1, late.Enters);

        Steps(2);
        // All three took part in the enter, so all three get a stay in each of the two later
        // steps.
        Assert.Equal((2, 2, 2), (first.Stays, second.Stays, late.Stays));
    }

    [Fact]
    public void Switching_a_registered_collider_between_solid_and_trigger_starts_and_ends_its_contacts()
    {
        // Two static solids overlap: no contact until one of them becomes a trigger.
        var sensor = Make<SphereCollider>("sensor", Vector3.Zero);
        var recorder = sensor.GameObject.AddComponent<TriggerRecorder>();
        // The wall starts at x = 0.3, well inside the sensor. Neither object has a body, and
        // nothing moves in this test.
        var wall = Wall("wall", new Vector3(0.8f, 0f, 0f), new Vector3(1f));
        Steps(1);
        Assert.Equal(0, recorder.Enters);

        // Only the flag changes, so the world has to find the new pair without a movement to
        // prompt it.
        sensor.IsTrigger = true;
        Steps(2);
        Assert.Equal(new[] { "sensor+wall" }, recorder.Journal);
        Assert.Equal(1, World.ContactCount);

        sensor.IsTrigger = false;
        Steps(1);
        // The exit still reaches the recorder although its collider is no longer a trigger when
        // the step runs.
        Assert.Equal(new[] { "sensor+wall", "sensor-wall" }, recorder.Journal);
        Assert.Equal(0, World.ContactCount);
        Assert.Equal(0, recorder.CountOf(wall));
    }

    // The last rows are a handful of colliders in a small table, so that cells of one query share buckets.
    [Theory]
    // With falling bodies the grid is also kept up to date in place between builds.
    [InlineData(120, 30f, 2f, 25f, false)]
    [InlineData(120, 30f, 2f, 25f, true)]
    [InlineData(8, 6f, 4f, 5f, false)]
    [InlineData(10, 8f, 3f, 6f, false)]
    // A crowded cell: dozens of colliders per bucket, looked at in blocks.
    [InlineData(200, 10f, 8f, 6f, false)]
    public void The_grid_reports_exactly_the_events_of_an_all_pairs_check(int count, float spread, float cellSize, float bigRadius, bool falling)
    {
        // The two runs can be compared only if both scenes draw the same random numbers in the
        // same order, so nothing in here may draw depending on the mode.
        string Run(BroadphaseMode mode)
        {
            using var scene = new Scene(7);
            var world = scene.GetOrAddSystem<PhysicsWorld>();
            world.Broadphase = mode;
            world.CellSize = cellSize;
            var log = new List<string>();
            var movers = new List<Transform>();
            var random = scene.Random;
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject(scene, "c" + i);
                // Falling cases start up to 6 high instead of 2, so that bodies drop through the
                // crowd during the run.
                go.Transform.Position = new Vector3(random.Range(-spread, spread), random.Range(0f, falling ? 6f : 2f), random.Range(-spread, spread));
                go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 6f));
                Collider c = (i % 3) switch
                {
                    0 => go.AddComponent<SphereCollider>(),
                    1 => go.AddComponent<BoxCollider>(),
                    _ => go.AddComponent<CapsuleCollider>(),
                };
                if (i % 4 == 0) c.IsTrigger = true;
                // Even indices get a body. In falling cases those also divisible by 3 are dynamic:
                // 0, 6, 12 and so on, which are spheres. Triggers are multiples of 4, so each of
                // them has a body, and number 12 is a falling trigger.
                if (i % 2 == 0) go.AddComponent<Rigidbody>().IsKinematic = !falling || i % 3 != 0;
                var r = go.AddComponent<LogRecorder>();
                r.Log = log;
                movers.Add(go.Transform);
            }
            // A long wall across many cells and a huge volume.
            var wall = new GameObject(scene, "wall").AddComponent<BoxCollider>();
            // With cells of size 2 the wall is 40 cells long, so it tests colliders that span many
            // cells and must still be reported once per pair.
            wall.Size = new Vector3(80f, 2f, 0.5f);
            var big = new GameObject(scene, "big").AddComponent<SphereCollider>();
            big.IsTrigger = true;
            big.Radius = bigRadius;
            big.GameObject.AddComponent<LogRecorder>().Log = log;
            for (int step = 0; step < 40; step++)
            {
                for (int i = 0; i < movers.Count; i++)
                    movers[i].Position += new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f));
                // The marker ties events to their step. Without it, an event reported a step late
                // could leave the same text.
                log.Add("step");
                world.Step(0.02f);
            }
            return string.Join(",", log);
        }

        var grid = Run(BroadphaseMode.Grid);
        Assert.Equal(Run(BroadphaseMode.AllPairs), grid);
        // No object name has a dash in it, so finding one proves that at least one exit was logged
        // and the comparison was not between idle runs.
        Assert.Contains("-", grid);
    }

    [Theory]
    [InlineData(0)]
    // Enough colliders in the cell that the ball shares its block with the last of them, high above.
    [InlineData(8)]
    public void A_falling_body_enters_a_volume_in_the_step_it_reaches_it(int fillers)
    {
        // Returns the index of the first step that logs an event, or -1 if 200 steps bring none.
        int EnterStep(BroadphaseMode mode)
        {
            using var scene = new Scene(3);
            var world = scene.GetOrAddSystem<PhysicsWorld>();
            world.Broadphase = mode;
            // One cell holds everything, so the grid follows the fall in place rather than being rebuilt.
            world.CellSize = 50f;
            var at = new Vector3(25f, 0f, 25f);
            var volume = new GameObject(scene, "volume").AddComponent<BoxCollider>();
            volume.Transform.Position = at;
            volume.Size = new Vector3(2f, 1f, 2f);
            // Lifts the box so that it covers y 0 to 1. The ball's underside starts at 2.5 and has
            // 1.5 to fall before it touches.
            volume.Center = new Vector3(0f, 0.5f, 0f);
            volume.IsTrigger = true;
            var log = new List<string>();
            volume.GameObject.AddComponent<LogRecorder>().Log = log;
            for (int i = 0; i < fillers; i++)
            {
                var filler = new GameObject(scene, "filler" + i);
                // The last filler hangs 12 above the volume, higher than the ball. The others
                // stand in a row at z = 5, from x = 5 to 17 with eight fillers. None of them
                // touches the volume.
                filler.Transform.Position = i == fillers - 1 ? at + new Vector3(0f, 12f, 0f) : new Vector3(5f + 2f * i, 0f, 5f);
                filler.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            var ball = new GameObject(scene, "ball");
            ball.Transform.Position = at + new Vector3(0f, 3f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>();
            for (int step = 0; step < 200; step++)
            {
                world.Step(0.02f);
                // Only the volume has a recorder and only the ball can reach it, so the first
                // entry is the ball's enter.
                if (log.Count > 0) return step;
            }
            return -1;
        }

        int grid = EnterStep(BroadphaseMode.Grid);
        // Rules out -1, which both modes would return if the ball never arrived, and step 0, which
        // is too early for the fall.
        Assert.True(grid > 0);
        Assert.Equal(EnterStep(BroadphaseMode.AllPairs), grid);
    }

    /// <summary>
    /// Writes stays as well as enters and exits, so the comparison of the two modes covers all
    /// three. Log must be set before the first step, since the callbacks use it without a null
    /// check.
    /// </summary>
    private sealed class LogRecorder : Component, ITriggerListener
    {
        public List<string> Log;
        public void OnTriggerEnter(Collider other) => Log.Add($"{Name}+{other.Name}");
        public void OnTriggerStay(Collider other) => Log.Add($"{Name}={other.Name}");
        public void OnTriggerExit(Collider other) => Log.Add($"{Name}-{other.Name}");
    }
}
