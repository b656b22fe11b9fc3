using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

public class LayerFilterTests : PhysicsFixture
{
    private (SphereCollider volume, TriggerRecorder recorder) Volume(string name, Vector3 at, float radius, int layer = 0, int excludes = 0)
    {
        var volume = Make<SphereCollider>(name, at, trigger: true);
        volume.Radius = radius;
        volume.Layer = layer;
        volume.ExcludeLayers = excludes;
        return (volume, volume.GameObject.AddComponent<TriggerRecorder>());
    }

    /// <summary>A solid sphere on a kinematic body, so that it hears its contacts too.</summary>
    private (SphereCollider body, TriggerRecorder recorder) Body(string name, Vector3 at, int layer = 0, int excludes = 0)
    {
        var body = Make<SphereCollider>(name, at);
        body.Radius = 0.2f;
        body.Layer = layer;
        body.ExcludeLayers = excludes;
        body.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        return (body, body.GameObject.AddComponent<TriggerRecorder>());
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(2, 0, 3, 0, true)]
    [InlineData(2, 1 << 3, 3, 0, false)]   // the volume leaves the body's layer out
    [InlineData(2, 0, 3, 1 << 2, false)]   // the body leaves the volume's layer out: it works both ways
    [InlineData(2, 1 << 4, 3, 1 << 5, true)] // exclusions of other layers change nothing
    [InlineData(5, 1 << 5, 5, 0, false)]   // a layer can leave itself out
    [InlineData(31, 0, 0, 1 << 31, false)] // the top layer is a layer like any other
    public void A_pair_makes_a_contact_only_when_neither_side_excludes_the_others_layer(int volumeLayer, int volumeExcludes,
        int bodyLayer, int bodyExcludes, bool contact)
    {
        var (_, volume) = Volume("volume", Vector3.Zero, 1f, volumeLayer, volumeExcludes);
        var (_, body) = Body("body", new Vector3(0.3f, 0f, 0f), bodyLayer, bodyExcludes);
        Steps(3);
        int expected = contact ? 1 : 0;
        Assert.Equal((expected, expected), (volume.Enters, body.Enters));
        Assert.Equal(expected, World.ContactCount);
    }

    [Fact]
    public void Excluding_a_layer_during_a_contact_exits_it_once_and_allowing_it_again_enters_it_again()
    {
        var (volume, recorder) = Volume("volume", Vector3.Zero, 1f);
        var (body, _) = Body("body", Vector3.Zero, layer: 4);
        Steps(2);
        Assert.Equal(1, recorder.CountOf(body));

        volume.ExcludeLayers = 1 << 4;
        Steps(2);
        Assert.Equal((1, 1, 0), (recorder.Enters, recorder.Exits, recorder.CountOf(body)));

        volume.ExcludeLayers = 0;
        Steps(1);
        Assert.Equal((2, 1), (recorder.Enters, recorder.Exits));

        // Moving the body onto an excluded layer ends the contact the same way.
        volume.ExcludeLayers = 1 << 6;
        body.Layer = 6;
        Steps(1);
        Assert.Equal((2, 2, 0), (recorder.Enters, recorder.Exits, recorder.CountOf(body)));
    }

    [Theory]
    [InlineData(BroadphaseMode.Grid)]
    [InlineData(BroadphaseMode.AllPairs)]
    public void A_volume_hears_exactly_the_colliders_of_the_layers_it_keeps_among_many_in_the_same_cells(BroadphaseMode mode)
    {
        World.Broadphase = mode;
        // Layers interleaved in creation order, so every cell holds runs of several layers; a few big ones span many cells.
        var bodies = new List<(SphereCollider collider, int layer)>();
        for (int i = 0; i < 60; i++)
        {
            int layer = i % 3 == 0 ? 1 : i % 3 == 1 ? 2 : 7;
            var (c, _) = Body("b" + i, new Vector3(i % 10 * 1.3f - 6f, 0f, i / 10 * 1.3f - 4f), layer);
            if (i % 7 == 0) c.Radius = 9f;
            bodies.Add((c, layer));
        }
        var (_, keepsAll) = Volume("all", Vector3.Zero, 20f);
        var (_, leavesTwo) = Volume("no2", Vector3.Zero, 20f, layer: 3, excludes: 1 << 2);
        var (_, leavesOneAndSeven) = Volume("no1no7", new Vector3(0.5f, 0f, 0f), 20f, layer: 3, excludes: (1 << 1) | (1 << 7));
        Steps(2);

        foreach (var (c, layer) in bodies)
        {
            Assert.Equal(1, keepsAll.CountOf(c));
            Assert.Equal(layer == 2 ? 0 : 1, leavesTwo.CountOf(c));
            Assert.Equal(layer == 2 ? 1 : 0, leavesOneAndSeven.CountOf(c));
        }
        // The two volumes on layer 3 keep layer 3, so they hear each other; the first hears both.
        Assert.Equal((62, 41, 21), (keepsAll.Total, leavesTwo.Total - 1, leavesOneAndSeven.Total - 1));
    }

    [Theory]
    [InlineData(BroadphaseMode.Grid, false)]
    [InlineData(BroadphaseMode.Grid, true)]
    [InlineData(BroadphaseMode.AllPairs, false)]
    [InlineData(BroadphaseMode.AllPairs, true)]
    public void Triggers_on_different_layers_meet_once_whichever_was_made_first_and_whatever_else_shares_the_layer(BroadphaseMode mode,
        bool sensorFirst)
    {
        World.Broadphase = mode;
        // A big sensor alone on a high layer over small volumes on layer 0, as fighters' sensors sit over the crowd.
        SphereCollider sensor = null;
        TriggerRecorder sensorHears = null;
        if (sensorFirst) (sensor, sensorHears) = Volume("sensor", Vector3.Zero, 6f, layer: 9);
        var small = new List<(SphereCollider collider, TriggerRecorder recorder)>();
        for (int i = 0; i < 12; i++) small.Add(Volume("s" + i, new Vector3(i % 4 * 3f - 4.5f, 0f, i / 4 * 3f - 3f), 0.5f));
        if (!sensorFirst) (sensor, sensorHears) = Volume("sensor", Vector3.Zero, 6f, layer: 9);
        Steps(2);
        foreach (var (c, hears) in small)
        {
            Assert.Equal(1, sensorHears.CountOf(c));
            Assert.Equal((1, 1), (hears.Enters, hears.CountOf(sensor)));
        }
        Assert.Equal(small.Count, World.ContactCount);

        // A solid body joins the sensor's layer: the small volumes still hear it.
        var (body, _) = Body("body", small[5].collider.Transform.Position, layer: 9);
        Steps(1);
        Assert.Equal(1, small[5].recorder.CountOf(body));
        Assert.Equal(1, sensorHears.CountOf(body));

        // Moving the sensor away ends each of its pairs once, on both sides; the small volume keeps the body.
        sensor.Transform.Position = new Vector3(100f, 0f, 0f);
        Steps(2);
        Assert.Equal((small.Count + 1, small.Count + 1), (sensorHears.Exits, sensorHears.Enters));
        foreach (var (_, hears) in small) Assert.Equal(0, hears.CountOf(sensor));
        Assert.Equal(1, small[5].recorder.CountOf(body));
    }

    [Theory]
    [InlineData(BroadphaseMode.Grid)]
    [InlineData(BroadphaseMode.AllPairs)]
    public void Triggers_that_no_volume_can_find_still_meet_volumes_below_and_answer_queries_that_want_triggers(BroadphaseMode mode)
    {
        World.Broadphase = mode;
        // Sensors on a layer of their own that leave that layer out, as fighters' sensors do each other.
        var (a, aHears) = Volume("a", Vector3.Zero, 2f, layer: 9, excludes: 1 << 9);
        var (b, bHears) = Volume("b", new Vector3(1f, 0f, 0f), 2f, layer: 9, excludes: 1 << 9);
        var (small, smallHears) = Volume("small", new Vector3(0.5f, 0f, 0f), 0.3f);
        Steps(1);
        Assert.Equal((0, 1, 0, 1), (aHears.CountOf(b), aHears.CountOf(small), bHears.CountOf(a), bHears.CountOf(small)));
        Assert.Equal(2, smallHears.Enters);

        var found = new List<Collider>();
        World.OverlapSphere(new Vector3(0.5f, 0f, 0f), 0.1f, found);
        Assert.Equal(new Collider[] { a, b, small }, found);
        found.Clear();
        World.OverlapSphere(new Vector3(0.5f, 0f, 0f), 0.1f, found, includeTriggers: false);
        Assert.Empty(found);

        // A volume above that keeps their layer finds them all.
        var (_, topHears) = Volume("top", Vector3.Zero, 3f, layer: 12);
        Steps(1);
        Assert.Equal((1, 1, 1), (topHears.CountOf(a), topHears.CountOf(b), topHears.CountOf(small)));
    }

    [Fact]
    public void A_trigger_that_changes_layer_mid_contact_keeps_its_pairs_without_a_second_enter_or_an_exit()
    {
        var (low, lowHears) = Volume("low", Vector3.Zero, 1f, layer: 2);
        var (high, highHears) = Volume("high", new Vector3(0.5f, 0f, 0f), 1f, layer: 6);
        Steps(2);
        Assert.Equal((1, 1), (lowHears.Enters, highHears.Enters));

        // The pair changes hands between the two queries each time; nothing is heard of it.
        foreach (int layer in new[] { 1, 2, 7, 0 })
        {
            low.Layer = layer;
            Steps(2);
            Assert.Equal((1, 0, 1, 0), (lowHears.Enters, lowHears.Exits, highHears.Enters, highHears.Exits));
        }
        high.Transform.Position = new Vector3(50f, 0f, 0f);
        Steps(1);
        Assert.Equal((1, 1), (lowHears.Exits, highHears.Exits));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer)
    {
        var c = Make<SphereCollider>("c", Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Layer = layer);
        Assert.Equal(0, c.Layer);
    }
}
