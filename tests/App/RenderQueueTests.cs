/*
 * Checks how RenderQueue groups a scene's renderers and particles into batches of instance
 * matrices for raylib. Add puts renderers into the scene, and Build feeds the scene's registry to
 * the queue as a frame would; particles go through BuildParticles instead. xUnit creates a new
 * instance of the class for each test, so scene, queue and materials are never shared, and Dispose
 * ends the scene.
 */
using System.Numerics;
using Tarvo.App.Rendering;
using Tarvo.Engine;
using Tarvo.Engine.Particles;
using Tarvo.Engine.Rendering;
using Xunit;
using EngineColor = Tarvo.Engine.Mathematics.Color;

namespace Tarvo.Tests.App;

public sealed class RenderQueueTests : IDisposable
{
    private readonly Scene _scene = new(1);
    private readonly RenderQueue _queue = new();
    private readonly Material _red = new("Red", new EngineColor(1, 0, 0));
    private readonly Material _glass = new("Glass", new EngineColor(1, 1, 1, 0.5f));

    public void Dispose() => _scene.Dispose();

    private MeshRenderer Add(PrimitiveShape shape, Material material, Vector3 position)
    {
        var go = new GameObject(_scene, shape.ToString());
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// The zero vector is the viewpoint from which the distances of transparent objects are
    /// measured.
    /// </summary>
    private void Build() => _queue.Build(RenderRegistry.For(_scene).Renderers, Vector3.Zero);

    [Fact]
    public void Equal_shape_and_material_share_a_batch_and_transparent_ones_come_last_farthest_first()
    {
        for (int i = 0; i < 3; i++) Add(PrimitiveShape.Box, _red, new Vector3(i, 0, 5));
        Add(PrimitiveShape.Sphere, _red, new Vector3(0, 0, 5));
        Add(PrimitiveShape.Box, null, new Vector3(0, 0, 5));
        Add(PrimitiveShape.Box, _glass, new Vector3(0, 0, 2));
        Add(PrimitiveShape.Sphere, _glass, new Vector3(0, 0, 9));
        Add(PrimitiveShape.Box, new Material("Invisible", new EngineColor(1, 1, 1, 0)), new Vector3(0, 0, 5));
        Build();

        // Eight renderers were added, but the one with alpha 0 is left out. The opaque batches are
        // red boxes, the red sphere and the box without a material, which falls back to
        // DefaultMaterial.
        Assert.Equal(7, _queue.Instances);
        Assert.Equal(3, _queue.Opaque.Count);
        var redBoxes = Assert.Single(_queue.Opaque, b => b.Shape == PrimitiveShape.Box && b.Material == _red);
        Assert.Equal(3, redBoxes.Count);
        Assert.Single(_queue.Opaque, b => b.Material == RenderQueue.DefaultMaterial);
        // Blending needs the farthest drawn first: the sphere at distance 9 precedes the box at 2,
        // although the box was added earlier.
        Assert.Equal([PrimitiveShape.Sphere, PrimitiveShape.Box], _queue.Transparent.Select(b => b.Shape));
    }

    /// <summary>
    /// The object stands at (3, 0, 4). Its scale multiplies LocalOffset but LocalSize does not:
    /// scale 2 with offset 1 gives y = 2 despite size 5. Cylinder and cone meshes have their origin
    /// at the base, so they drop by half their height to stay centred, and a cone 4 high lands at y
    /// = -2.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // shape, object scale, LocalOffset, LocalSize, expected world position of the mesh origin
        { PrimitiveShape.Box, Vector3.One, new Vector3(0, 1, 0), Vector3.One, new Vector3(3, 1, 4) },
        { PrimitiveShape.Box, new Vector3(2), new Vector3(0, 1, 0), new Vector3(5), new Vector3(3, 2, 4) },
        { PrimitiveShape.Cylinder, Vector3.One, Vector3.Zero, Vector3.One, new Vector3(3, -0.5f, 4) },
        { PrimitiveShape.Cone, Vector3.One, Vector3.Zero, new Vector3(1, 4, 1), new Vector3(3, -2f, 4) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Offset_size_and_mesh_base_place_the_mesh(PrimitiveShape shape, Vector3 scale, Vector3 offset, Vector3 size, Vector3 expected)
    {
        var r = Add(shape, _red, new Vector3(3, 0, 4));
        r.Transform.LocalScale = scale;
        r.LocalOffset = offset;
        r.LocalSize = size;
        Build();

        var gl = _queue.Opaque[0].Transforms[0];
        // raylib's matrices carry the translation in the fourth column, in GL space (Z mirrored).
        Assert.Equal(Handedness.ToGl(expected), new Vector3(gl.M14, gl.M24, gl.M34));
    }

    [Fact]
    public void Unused_batches_are_dropped_after_idling_and_steady_frames_allocate_nothing()
    {
        var r = Add(PrimitiveShape.Box, _red, Vector3.Zero);
        for (int i = 0; i < 40; i++) Add(PrimitiveShape.Capsule, _glass, new Vector3(i, 0, i));
        // These first builds let the batches and their buffers grow to size, so the measured ones
        // can reuse them.
        Build();
        Build();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The clone has the same colour but is another material, so it gets its own batch and the
        // _red one goes idle. After enough builds two remain: the clone's and that of the glass
        // capsules.
        r.Material = new Material("Clone", _red.Color);
        for (int i = 0; i < RenderQueue.IdleFramesBeforeDrop; i++) Build();
        Assert.Equal(2, _queue.BatchCount);
        Assert.DoesNotContain(_queue.Opaque, b => b.Material == _red);
    }

    [Fact]
    public void Particles_carry_their_colour_in_the_bottom_row_and_their_place_in_the_last_column()
    {
        var go = new GameObject(_scene, "Fx");
        go.Transform.Position = new Vector3(2, 1, 3);
        var fx = go.AddComponent<ParticleSystem>();
        // Without automatic play, the three particles from Emit are the only ones, and zero speed
        // keeps them from drifting.
        fx.PlayOnEnable = false;
        fx.StartSpeedMin = fx.StartSpeedMax = 0f;
        fx.StartColor = new EngineColor(0.2f, 0.4f, 0.6f, 0.8f);
        fx.StartSize = 0.5f;
        fx.Emit(3);

        _queue.BuildParticles(ParticleRegistry.For(_scene).Systems);

        Assert.Equal(3, _queue.Particles.Count);
        var m = _queue.Particles.Transforms[0];
        // The bottom row of an affine matrix is always (0, 0, 0, 1) and carries no placement,
        // which leaves room for a colour per particle. Size sits on the diagonal.
        Assert.Equal((0.2f, 0.4f, 0.6f, 0.8f), (m.M41, m.M42, m.M43, m.M44));
        Assert.Equal(0.5f, m.M11, 4);
        Assert.Equal(Handedness.ToGl(fx.GetWorldPosition(0)), new Vector3(m.M14, m.M24, m.M34));
    }
}
