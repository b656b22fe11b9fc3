using System.Numerics;
using Tarvo.Engine.Rendering;

namespace Tarvo.App.Rendering;

/// <summary>Every renderer of one shape and material this frame, drawn with one instanced call. The array is reused.</summary>
public sealed class RenderBatch
{
    public RenderBatch(PrimitiveShape shape, Material material)
    {
        Shape = shape;
        Material = material;
    }

    public PrimitiveShape Shape { get; }
    public Material Material { get; }
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];
    public int Count { get; private set; }

    /// <summary>Mean camera distance, for back-to-front ordering of transparent batches.</summary>
    public float SortDistance { get; set; }
    public int IdleFrames { get; set; }

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 transform)
    {
        if (Count == Transforms.Length)
        {
            var grown = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, grown, Count);
            Transforms = grown;
        }
        Transforms[Count++] = transform;
    }
}
