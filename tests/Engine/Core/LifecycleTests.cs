/*
 * Pins down when and in which order a scene calls the callbacks of its components, from waking
 * through the frame phases to destruction. Probes write their label and the callback's name into
 * one shared journal, and the tests compare that journal with an exact sequence. Many tests first
 * run a frame to get waking and starting out of the way, clear the journal, and then make the
 * change under test. Small helper components act from inside a callback where the moment of the
 * call matters.
 */
using System.Numerics;
using Tarvo.Engine;
using Xunit;

namespace Tarvo.Tests.Engine.Core;

public class LifecycleTests : SceneFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _journal = new();

    private T Add<T>(GameObject go, string label) where T : Probe, new() => Probe.Attach<T>(go, _journal, label);

    [Fact]
    public void Batch_runs_every_phase_in_priority_order_then_creation_order()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Scene.BeginBatch();
        Add<Probe>(a, "zero1");
        Add<LateProbe>(a, "late");
        Add<EarlyProbe>(b, "early");
        Add<Probe>(b, "zero2");
        Add<EarlyProbeChild>(b, "earlyChild");
        Assert.Empty(_journal);
        // Nothing wakes until here. Each component then gets Awake and OnEnable as a pair, sorted
        // by priority and, within one priority, by creation: late was added second but comes last,
        // and earlyChild was added last but comes before zero1.
        Scene.EndBatch();

        Assert.Equal(new[]
        {
            "early.Awake", "early.OnEnable", "earlyChild.Awake", "earlyChild.OnEnable",
            "zero1.Awake", "zero1.OnEnable", "zero2.Awake", "zero2.OnEnable",
            "late.Awake", "late.OnEnable",
        }, _journal);

        // Within a frame the phase is the outer order: all components finish one phase before the
        // first of them enters the next, unlike the pairs above.
        _journal.Clear();
        Scene.Tick(0.021f); // exactly one physics step
        Assert.Equal(new[]
        {
            "early.Start", "earlyChild.Start", "zero1.Start", "zero2.Start", "late.Start",
            "early.FixedUpdate", "earlyChild.FixedUpdate", "zero1.FixedUpdate", "zero2.FixedUpdate", "late.FixedUpdate",
            "early.Update", "earlyChild.Update", "zero1.Update", "zero2.Update", "late.Update",
            "early.LateUpdate", "earlyChild.LateUpdate", "zero1.LateUpdate", "zero2.LateUpdate", "late.LateUpdate",
        }, _journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_even_for_components_added_mid_frame()
    {
        var go = new GameObject("host");
        var spawner = go.AddComponent<SpawnOnUpdate>();
        spawner.Journal = _journal;
        // The probe is added during Update, so it wakes and is enabled at once, but its Start,
        // Update and LateUpdate wait for the next frame.
        Frames(1);
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, _journal);
        Frames(2);
        // Two more frames give one Start and two pairs of updates. Physics steps are left out, as
        // their number depends on the time that passes.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update", "spawned.LateUpdate", "spawned.Update", "spawned.LateUpdate" },
            _journal.Where(s => !s.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        var p = Add<Probe>(new GameObject("x"), "p");
        p.Enabled = false;
        Frames(2);
        Assert.DoesNotContain("p.Start", _journal);
        // The Start that was due is held back while the component is off, not lost, and it then
        // runs once.
        p.Enabled = true;
        Frames(1);
        Assert.Equal(1, _journal.Count(s => s == "p.Start"));
    }

    [Fact]
    public void Deactivation_disables_the_subtree_without_destroying_and_reactivation_enables_it()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Add<Probe>(parent, "p").RecordFrames = false;
        Add<Probe>(child, "c").RecordFrames = false;
        Frames(1);
        _journal.Clear();

        parent.SetActive(false);
        // No frame has run since the switch, so the callbacks must come from within SetActive
        // itself.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, _journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Frames(1);
        Assert.False(child.IsDestroyed);

        _journal.Clear();
        parent.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, _journal); // no second Awake or Start
    }

    [Fact]
    public void Components_on_an_inactive_object_wake_on_first_activation()
    {
        var go = new GameObject("dormant");
        // Switched off before the probe is attached, so not even Awake may run. A frame does not
        // change that; only the activation below wakes it, and does so at once.
        go.SetActive(false);
        Add<Probe>(go, "d");
        Frames(1);
        Assert.Empty(_journal);
        go.SetActive(true);
        Assert.Equal(new[] { "d.Awake", "d.OnEnable" }, _journal);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var victim = new GameObject("victim");
        var child = new GameObject("child", victim.Transform);
        Add<Probe>(victim, "v").RecordFrames = false;
        Add<Probe>(child, "c").RecordFrames = false;
        var killer = new GameObject("killer").AddComponent<DestroyInUpdate>();
        killer.Target = victim;
        killer.Journal = _journal;
        // The killer is not armed yet, so this frame only lets the probes wake and start.
        Frames(1);
        _journal.Clear();

        killer.Armed = true;
        Frames(1);
        // Still alive right after Destroy was called in Update, gone after the frame.
        Assert.Equal(new[] { "killer.destroy-called", "killer.victim-alive-in-late", "v.OnDisable", "c.OnDisable", "v.OnDestroy", "c.OnDestroy" }, _journal);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim, Scene.Roots);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var go = new GameObject("go");
        var p = Add<Probe>(go, "p");
        p.RecordFrames = false;
        Frames(1);
        GameObject.Destroy(p);
        // Destroy only asks for the removal; the component can still be found until the frame has
        // ended.
        Assert.Same(p, go.GetComponent<Probe>());
        Frames(1);
        Assert.Null(go.GetComponent<Probe>());
        Assert.False(go.IsDestroyed);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.OnDisable", "p.OnDestroy" }, _journal);
    }

    [Fact]
    public void Template_builds_a_fresh_tree_at_a_pose_with_values_set_before_awake()
    {
        var parent = new GameObject("level");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new ObjectTemplate("Soldier", root =>
        {
            var gun = new GameObject("Gun", root.Transform);
            gun.Transform.LocalPosition = new Vector3(0, 1, 0);
            var p = root.AddComponent<Probe>();
            // Set after AddComponent, yet the journal shows "configured.Awake". Waking therefore
            // has to wait until the builder has returned; otherwise Awake would run without a
            // label or journal.
            p.Journal = _journal;
            p.Label = "configured";
        });
        var one = Scene.Instantiate(template, parent.Transform, new Vector3(12, 0, 3), Quaternion.Identity);
        var two = Scene.Instantiate(template, parent.Transform, new Vector3(0, 0, 0), Quaternion.Identity);

        Assert.NotSame(one, two);
        Assert.Equal("Soldier", one.Name);
        // The pose given to Instantiate is in world space: 12 under a parent at 10 leaves a local
        // X of 2. The gun then sits 1 above the soldier.
        Assert.Equal(new Vector3(2, 0, 3), one.Transform.LocalPosition);
        Assert.Equal(new Vector3(12, 1, 3), one.FindDeep("Gun").Transform.Position);
        Assert.Equal(new[] { "configured.Awake", "configured.OnEnable", "configured.Awake", "configured.OnEnable" }, _journal);
    }

    /// <summary>
    /// Asks for more destruction while it is being destroyed itself. The base call comes first so
    /// that its own entry is written before the requests, and a target left null is skipped.
    /// </summary>
    private sealed class DestroyOthersOnDestroy : Probe
    {
        public GameObject NextObject;
        public Component NextComponent;

        protected override void OnDestroy()
        {
            base.OnDestroy();
            if (NextObject != null) GameObject.Destroy(NextObject);
            if (NextComponent != null) GameObject.Destroy(NextComponent);
        }
    }

    [Fact]
    public void Destruction_that_destroys_more_finishes_within_the_same_frame_in_order()
    {
        var first = new GameObject("first");
        var second = new GameObject("second");
        var third = new GameObject("third");
        var a = Add<DestroyOthersOnDestroy>(first, "a");
        var b = Add<DestroyOthersOnDestroy>(second, "b");
        var c = Add<Probe>(third, "c");
        var d = Add<LateProbe>(third, "d");
        foreach (var p in new Probe[] { a, b, c, d }) p.RecordFrames = false;
        // The chain runs from first through a to second, and from there through b to d alone, so
        // third and its other probe c must survive.
        a.NextObject = second;
        b.NextComponent = d;
        Frames(1);
        _journal.Clear();

        GameObject.Destroy(first);
        // One frame has to finish the whole chain, including the requests made while it is already
        // destroying.
        Frames(1);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy", "d.OnDisable", "d.OnDestroy" }, _journal);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.False(third.IsDestroyed);
        Assert.Same(c, third.GetComponent<Probe>());
        Assert.Null(third.GetComponent<LateProbe>());
        Assert.Equal(new[] { third }, Scene.Roots);
    }

    [Fact]
    public void Switching_a_subtree_again_and_again_follows_every_change_below_it()
    {
        var root = new GameObject("root");
        var arm = new GameObject("arm", root.Transform);
        var hand = new GameObject("hand", arm.Transform);
        var outside = new GameObject("outside");
        Add<LateProbe>(root, "r");
        Add<Probe>(hand, "h");
        Add<Probe>(outside, "o");
        Frames(1);
        // Switches off and on with no frame in between, so the journal holds only the callbacks
        // sent by the two calls. Clearing first also drops entries from changes made before the
        // cycle.
        void Cycle()
        {
            _journal.Clear();
            root.SetActive(false);
            root.SetActive(true);
        }

        Cycle();
        // Priority decides, not depth: r sits on the root but is a LateProbe, so h goes first both
        // ways.
        Assert.Equal(new[] { "h.OnDisable", "r.OnDisable", "h.OnEnable", "r.OnEnable" }, _journal);

        Add<EarlyProbe>(hand, "e");                   // a component added deep below
        Cycle();
        Assert.Equal(new[] { "e.OnDisable", "h.OnDisable", "r.OnDisable", "e.OnEnable", "h.OnEnable", "r.OnEnable" }, _journal);

        outside.Transform.SetParent(arm.Transform);    // a child comes in with its components
        Cycle();
        // o has the same priority as h and was created after it, so it follows h although its
        // object hangs higher in the tree.
        Assert.Equal(new[] { "e.OnDisable", "h.OnDisable", "o.OnDisable", "r.OnDisable", "e.OnEnable", "h.OnEnable", "o.OnEnable", "r.OnEnable" }, _journal);

        hand.Transform.SetParent(null);                // and one leaves with its own
        Cycle();
        Assert.Equal(new[] { "o.OnDisable", "r.OnDisable", "o.OnEnable", "r.OnEnable" }, _journal);

        var gone = outside.GetComponent<Probe>();
        GameObject.Destroy(gone);
        // Without this frame the destroyed probe would still be on its object and take part in the
        // cycle.
        Frames(1);
        Cycle();
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, _journal);
    }

    private sealed class SpawnOnUpdate : Component
    {
        public List<string> Journal;
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            // Set before the probe is attached and never reset, so there is one spawn however many
            // frames run.
            _done = true;
            Probe.Attach<Probe>(GameObject, Journal, "spawned");
        }
    }

    /// <summary>
    /// Destroys its target from Update, once per arming, and looks at it again in LateUpdate of the
    /// same frame. The flag _calledThisFrame carries the news from one callback to the other and is
    /// cleared there, so later frames add nothing.
    /// </summary>
    private sealed class DestroyInUpdate : Component
    {
        public GameObject Target;
        public List<string> Journal;
        public bool Armed;
        private bool _calledThisFrame;

        protected override void Update()
        {
            if (!Armed) return;
            Armed = false;
            GameObject.Destroy(Target);
            _calledThisFrame = true;
            Journal.Add("killer.destroy-called");
        }

        protected override void LateUpdate()
        {
            if (!_calledThisFrame) return;
            _calledThisFrame = false;
            // Writes the entry only if the target is still there and its probe is still switched
            // on. The target must carry a Probe, as GetComponent gives null without one.
            if (!Target.IsDestroyed && Target.GetComponent<Probe>().IsActiveAndEnabled) Journal.Add("killer.victim-alive-in-late");
        }
    }
}
