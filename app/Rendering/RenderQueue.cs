using System.Numerics;
using Tarvo.Engine.Particles;
using Tarvo.Engine.Rendering;
using EngineColor = Tarvo.Engine.Mathematics.Color;

namespace Tarvo.App.Rendering;

/// <summary>
/// Sorts a frame's renderers into draw batches: one per shape and material, holding GL-space model
/// matrices ready for instanced drawing. Opaque batches first, then transparent ones farthest first.
/// Pure data (no GPU calls), reused frame after frame without allocating once every batch exists.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>Used for renderers without a material.</summary>
    public static readonly Material DefaultMaterial = new("Default", new EngineColor(0.85f, 0.85f, 0.85f));

    /// <summary>Frames a batch may stay empty before it is dropped, so clones of materials cannot pile up.</summary>
    public const int IdleFramesBeforeDrop = 300;

    private static readonly Matrix4x4 CentreUpright = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    // A cached delegate: sorting with an IComparer would allocate a delegate on every call.
    private static readonly Comparison<RenderBatch> FarthestFirst = static (a, b) => b.SortDistance.CompareTo(a.SortDistance);

    private readonly Dictionary<(PrimitiveShape, Material), RenderBatch> _lookup = new();
    private readonly List<RenderBatch> _batches = new();
    private readonly List<RenderBatch> _opaque = new();
    private readonly List<RenderBatch> _transparent = new();

    private readonly RenderBatch _particles = new(PrimitiveShape.Sphere, DefaultMaterial);

    public IReadOnlyList<RenderBatch> Opaque => _opaque;

    /// <summary>
    /// Every live particle as a small sphere. Each matrix carries its particle's colour in its bottom row
    /// (M41..M44, unused by an affine transform), which the particle shader reads back.
    /// </summary>
    public RenderBatch Particles => _particles;
    public IReadOnlyList<RenderBatch> Transparent => _transparent;

    /// <summary>Batches kept, including ones empty this frame.</summary>
    public int BatchCount => _batches.Count;

    public int Instances { get; private set; }

    /// <summary>
    /// Mesh-space correction for raylib's generated meshes: its cylinder and cone stand on y = 0, while
    /// our shapes are centred on the origin.
    /// </summary>
    public static Matrix4x4 MeshBase(PrimitiveShape shape)
        => shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone ? CentreUpright : Matrix4x4.Identity;

    /// <summary>The renderer's mesh-to-world matrix (row-vector form): base, size, offset, then the transform.</summary>
    public static Matrix4x4 ModelMatrix(MeshRenderer r)
        => MeshBase(r.Shape) * Matrix4x4.CreateScale(r.LocalSize) * Matrix4x4.CreateTranslation(r.LocalOffset) * r.Transform.LocalToWorld;

    public void Build(IReadOnlyList<MeshRenderer> renderers, Vector3 eye)
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Clear();
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        Instances = 0;

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material ?? DefaultMaterial;
            if (material.Color.A <= 0.001f) continue;
            var key = (r.Shape, material);
            if (!_lookup.TryGetValue(key, out var batch))
            {
                batch = new RenderBatch(r.Shape, material);
                _lookup.Add(key, batch);
                _batches.Add(batch);
            }

            var model = ModelMatrix(r);
            if (batch.Count == 0) batch.SortDistance = 0f;
            batch.SortDistance += Vector3.Distance(eye, model.Translation);
            batch.Add(Handedness.ToGlModel(model));
            Instances++;
        }

        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (batch.Count > 0)
            {
                batch.IdleFrames = 0;
                batch.SortDistance /= batch.Count;
                continue;
            }
            if (++batch.IdleFrames < IdleFramesBeforeDrop) continue;
            _lookup.Remove((batch.Shape, batch.Material));
            _batches[i] = _batches[^1];
            _batches.RemoveAt(_batches.Count - 1);
        }

        for (int i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0) continue;
            if (batch.Material.Color.A < 0.999f) _transparent.Add(batch);
            else _opaque.Add(batch);
        }
        _transparent.Sort(FarthestFirst);
    }

    public void BuildParticles(IReadOnlyList<ParticleSystem> systems)
    {
        _particles.Clear();
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            int count = system.ParticleCount;
            for (int i = 0; i < count; i++)
            {
                var colour = system.GetColor(i);
                float size = system.GetSize(i);
                if (colour.A <= 0.001f || size <= 0f) continue;
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(system.GetWorldPosition(i));
                var gl = Handedness.ToGlModel(model);
                gl.M41 = colour.R;
                gl.M42 = colour.G;
                gl.M43 = colour.B;
                gl.M44 = colour.A;
                _particles.Add(gl);
            }
        }
    }
}
