using System.Numerics;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.Rendering;

/// <summary>A perspective camera looking along its object's +Z.</summary>
public sealed class Camera : Component
{
    public Color Background { get; set; } = new(0.45f, 0.7f, 0.95f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>Lower depth is the main camera.</summary>
    public int Depth { get; set; }

    /// <summary>Size of the area drawn, in pixels; the host keeps it equal to the window.</summary>
    public Vector2 PixelSize { get; set; } = new(540, 960);

    public float Aspect => PixelSize.Y <= 0 ? 1f : PixelSize.X / PixelSize.Y;

    protected internal override void OnEnable() => RenderRegistry.For(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Scene).Remove(this);

    /// <summary>World to view (row-vector form; the view looks down -Z as System.Numerics expects).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            // Our forward is +Z; CreateLookAt builds a right-handed view, so mirror X to keep +X on the right.
            var view = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
            return view * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    public Matrix4x4 ProjectionMatrix
        => Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>Pixel position (origin top left) and depth in front of the camera; depth ≤ 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(0, 0, local.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * PixelSize.X, (1f - (ny * 0.5f + 0.5f)) * PixelSize.Y, local.Z);
    }

    /// <summary>
    /// The world point under a pixel (origin top left) at <paramref name="screen"/>.Z units in front of the
    /// camera, measured along its view direction: the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, dir) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(dir, Transform.Forward);
        return along <= 1e-6f ? origin : origin + dir * (screen.Z / along);
    }

    /// <summary>A ray from the camera through a pixel (origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        float nx = pixel.X / PixelSize.X * 2f - 1f;
        float ny = 1f - pixel.Y / PixelSize.Y * 2f;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dirLocal = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(dirLocal)));
    }
}
