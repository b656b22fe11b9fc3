using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>
/// Sizes an overlay canvas from a reference resolution: the canvas keeps the reference width, the
/// reference height, or a blend of both (<see cref="MatchWidthOrHeight"/> 0 = width, 1 = height),
/// whatever the window's pixel size.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 keeps the reference width, 1 the reference height; values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>When false the canvas uses one canvas unit per pixel.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    /// <summary>Pixels per canvas unit for a window of <paramref name="pixelSize"/>.</summary>
    public float ComputeScaleFactor(Vector2 pixelSize)
    {
        if (!ScaleWithScreenSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        if (pixelSize.X <= 0 || pixelSize.Y <= 0) return 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(pixelSize.X / ReferenceResolution.X);
        float logH = MathF.Log2(pixelSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
