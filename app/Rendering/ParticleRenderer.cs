using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Particles;

namespace Tarvo.App.Rendering;

/// <summary>
/// Draws the scene's live particles as camera-facing squares. Call inside BeginMode3D/EndMode3D,
/// after the opaque geometry (particles are blended and do not write depth in any useful order).
/// </summary>
public static class ParticleRenderer
{
    private static Texture2D s_white;
    private static bool s_ready;

    /// <summary>
    /// Maps engine world positions to the positions the 3D pass draws at; set it to the same mapping the
    /// mesh drawing uses (for example a mirror of X). Identity by default.
    /// </summary>
    public static Matrix4x4 WorldToDraw { get; set; } = Matrix4x4.Identity;

    public static void Draw(Scene scene, Camera3D camera)
    {
        var registry = scene?.GetSystem<ParticleRegistry>();
        if (registry == null || registry.Systems.Count == 0) return;
        if (!s_ready)
        {
            var image = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
            s_white = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            s_ready = true;
        }
        var map = WorldToDraw;
        var systems = registry.Systems;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            int n = ps.ParticleCount;
            for (int i = 0; i < n; i++)
            {
                var p = Vector3.Transform(ps.GetWorldPosition(i), map);
                var c = ps.GetColor(i);
                float size = ps.GetSize(i);
                if (size <= 0f || c.A <= 0f) continue;
                var tint = new Raylib_cs.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                Raylib.DrawBillboard(camera, s_white, p, size, tint);
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>Releases the GPU texture; call before closing the window.</summary>
    public static void Unload()
    {
        if (!s_ready) return;
        Raylib.UnloadTexture(s_white);
        s_ready = false;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
