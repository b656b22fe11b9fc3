using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

/// <summary>
/// Which body a collider belongs to is worked out again only for what changed (new colliders, bodies that came
/// or went, objects that changed parent). These cases change it every way at once and check that each collider
/// reports the right body straight away and that every body still collides through all of its colliders.
/// </summary>
public class BodyAttachmentTests : PhysicsFixture
{
    private static GameObject Holder(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go;
    }

    private static Rigidbody Body(string name, Vector3 at)
    {
        var body = Holder(name, at).AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        return body;
    }

    private static BoxCollider Box(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        return box;
    }

    [Fact]
    public void Colliders_follow_reparenting_and_bodies_coming_and_going_and_bodies_keep_colliding_through_all_of_them()
    {
        var a = Body("a", new Vector3(0f, 3f, 0f));
        var b = Body("b", new Vector3(4f, 3f, 0f));
        var loose = Box("loose", null, Vector3.Zero);
        loose.Transform.Position = new Vector3(8f, 3f, 0f);
        var a1 = Box("a1", a.Transform, Vector3.Zero);
        var a2 = Box("a2", a.Transform, new Vector3(0f, 0f, 1f));
        var b1 = Box("b1", b.Transform, Vector3.Zero);
        // Fillers registered early: switching them off hands their slots to later colliders.
        var fillers = new List<BoxCollider>();
        for (int i = 0; i < 4; i++) fillers.Add(Box("filler" + i, null, new Vector3(20f + 2f * i, 0.25f, 20f)));
        var b2 = Box("b2", b.Transform, new Vector3(0f, 0f, 1f));
        foreach (var body in new[] { a, b }) body.UseGravity = false;
        Steps(1);
        Assert.Same(a, a1.AttachedRigidbody);
        Assert.Same(b, b2.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);

        // Mid-frame changes are seen by the next question, without waiting for a step.
        loose.Transform.SetParent(a.Transform, false);
        loose.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.Same(a, loose.AttachedRigidbody);
        a2.Transform.SetParent(b.Transform, true);
        Assert.Same(b, a2.AttachedRigidbody);
        fillers[0].Enabled = false;
        fillers[2].GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Null(b1.AttachedRigidbody);
        Assert.Null(a2.AttachedRigidbody);
        Steps(2);
        b.Enabled = true;
        Assert.Same(b, b1.AttachedRigidbody);
        Assert.Same(b, a2.AttachedRigidbody);
        Assert.Same(b, b2.AttachedRigidbody);
        fillers[1].Enabled = false;
        Steps(1);

        // Nested body: the nearest one above wins, and losing it hands the colliders to the next one up.
        var inner = new GameObject("inner", a.Transform);
        inner.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var innerBody = inner.AddComponent<Rigidbody>();
        innerBody.UseGravity = false;
        var n1 = Box("n1", inner.Transform, Vector3.Zero);
        Assert.Same(innerBody, n1.AttachedRigidbody);
        innerBody.Enabled = false;
        Assert.Same(a, n1.AttachedRigidbody);
        Steps(1);

        // Drop both bodies: each must land on the ground through its colliders and none fall through.
        a.UseGravity = true;
        b.UseGravity = true;
        a.WakeUp();
        b.WakeUp();
        Steps(240);
        foreach (var c in new Collider[] { a1, loose, n1, b1, a2, b2 })
        {
            var bounds = c.Bounds;
            Assert.InRange(bounds.Min.Y, -0.05f, 0.3f);
        }
        Assert.Equal(a.Transform.Position.Y, b.Transform.Position.Y, 3);
    }
}
