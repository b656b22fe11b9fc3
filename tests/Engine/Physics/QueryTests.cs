/*
 * Checks OverlapSphere and Raycast against a few colliders placed so that the right answer follows
 * from simple geometry. No physics step runs before the queries, so they have to see colliders and
 * their edited sizes, scales and rotations as they stand at the call.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Xunit;

namespace Tarvo.Tests.Engine.Physics;

public class QueryTests : PhysicsFixture
{
    [Fact]
    public void Overlap_sphere_honours_scale_rotation_tags_and_triggers()
    {
        // A unit sphere scaled by (1, -3, 1) has radius 1.5 (the largest absolute scale).
        var scaled = Make<SphereCollider>("scaled", new Vector3(10f, 0f, 0f), tag: "Character");
        scaled.Transform.LocalScale = new Vector3(1f, -3f, 1f);
        scaled.Radius = 1f;
        // A long box turned 90 degrees about Y reaches along Z, not X.
        var box = Make<BoxCollider>("box", new Vector3(0f, 0f, 0f), tag: "Building");
        box.Size = new Vector3(6f, 1f, 1f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var trigger = Make<SphereCollider>("trigger", new Vector3(0f, 0f, 2.5f), trigger: true, tag: "Building");
        trigger.Radius = 0.2f;

        var results = new List<Collider>();
        // At scale 1 the sphere would end at x = 11, so a hit at 11.4 shows that the Y scale
        // widens it along X too.
        Assert.Equal(1, World.OverlapSphere(new Vector3(11.4f, 0f, 0f), 0.01f, results));
        Assert.Same(scaled, results[0]);

        results.Clear();
        // Unturned, the box would reach x = 3 and cover this point; turned, it ends at x = 0.5.
        Assert.Equal(0, World.OverlapSphere(new Vector3(2.5f, 0f, 0f), 0.2f, results));
        // The comparison includes order: the box, made first, comes first.
        Assert.Equal(new Collider[] { box, trigger }, Run(new Vector3(0f, 0f, 2.6f), 0.2f, "Building", true));
        Assert.Equal(new Collider[] { box }, Run(new Vector3(0f, 0f, 2.6f), 0.2f, "Building", false));
        Assert.Empty(Run(new Vector3(0f, 0f, 2.6f), 0.2f, "Character", true));

        List<Collider> Run(Vector3 c, float r, string tag, bool triggers)
        {
            var list = new List<Collider>();
            World.OverlapSphere(c, r, list, tag, triggers);
            return list;
        }
    }

    [Fact]
    public void Raycast_finds_the_nearest_solid_or_the_ground_and_skips_triggers()
    {
        Make<SphereCollider>("trigger", new Vector3(0f, 1f, 2f), trigger: true);
        var far = Make<BoxCollider>("far", new Vector3(0f, 1f, 8f));
        var near = Make<CapsuleCollider>("near", new Vector3(0.2f, 1f, 5f));

        Assert.True(World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        // The ray passes 0.2 beside the axis of a capsule of radius 0.5, so it enters sqrt(0.25 -
        // 0.04) = 0.458 before z = 5, at about 4.542.
        Assert.Equal(5f - MathF.Sqrt(0.25f - 0.04f), hit.Distance, 3);

        Assert.True(World.Raycast(new Vector3(0f, 1f, 6f), Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.True(World.Raycast(new Vector3(3f, 4f, 0f), new Vector3(0f, -1f, 0f), out hit));
        // A ground hit returns true with a null Collider, so callers must check before using it.
        Assert.Null(hit.Collider);
        Assert.Equal(new Vector3(3f, 0f, 0f), hit.Point);
        Assert.False(World.Raycast(new Vector3(3f, 4f, 0f), new Vector3(0f, -1f, 0f), out _, 3f));
    }
}
