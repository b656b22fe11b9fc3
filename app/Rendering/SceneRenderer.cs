/*
 * Draws one frame of a scene through raylib's instanced mesh calls. Load must run first, with the
 * window open; until then Draw only clears the screen. Draw lets the RenderQueue group the
 * renderers, sets the camera matrices, uploads the light, then issues the opaque batches, the
 * transparent ones and the particles. Scene batches share one raylib material whose colour and
 * unlit flag are rewritten before each call, while particles use a second shader and material.
 * Camera and light vectors pass through Handedness.ToGl here; the queue has already converted the
 * instance matrices.
 */
using System.Numerics;
using Raylib_cs;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Particles;
using Tarvo.Engine.Rendering;
using EngineCamera = Tarvo.Engine.Rendering.Camera;
using EngineColor = Tarvo.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Material = Tarvo.Engine.Rendering.Material;

namespace Tarvo.App.Rendering;

/// <summary>
/// Draws a scene's renderers with its main camera and light. Renderers of one shape and material are
/// drawn in one instanced call; transparent batches go after the opaque ones, farthest first, without
/// writing depth. Needs a window; steady frames allocate nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EngineColor NoCameraBackground = new(0.1f, 0.1f, 0.12f);

    private readonly MeshLibrary _meshes = new();
    private readonly RenderQueue _queue = new();
    private Shader _shader;
    private RlMaterial _material;
    private Shader _particleShader;
    private RlMaterial _particleMaterial;
    /// <summary>
    /// A location in _particleShader; the ones below belong to _shader, and locations of one
    /// program mean nothing in the other.
    /// </summary>
    private int _locParticleLight;
    private int _locLightDirection, _locLightColor, _locAmbient, _locViewPosition, _locUnlit;
    private bool _loaded;

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Instanced draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Sets _loaded only at the end, so if a shader fails and this throws, Draw keeps to clearing
    /// the screen.
    /// </summary>
    public void Load()
    {
        _meshes.Load();
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new Hosting.StartupException("the scene shader failed to compile (OpenGL 3.3 is needed)");
        // DrawMeshInstanced takes the attribute for the per-instance matrix from this slot, so it
        // must hold an attribute location, not a uniform's.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _locLightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locViewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        _particleShader = Raylib.LoadShaderFromMemory(LitShader.ParticleVertex, LitShader.ParticleFragment);
        if (!Raylib.IsShaderValid(_particleShader)) throw new Hosting.StartupException("the particle shader failed to compile (OpenGL 3.3 is needed)");
        _particleShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_particleShader, "instanceTransform");
        _locParticleLight = Raylib.GetShaderLocation(_particleShader, "lightDirection");
        _particleMaterial = Raylib.LoadMaterialDefault();
        _particleMaterial.Shader = _particleShader;
        _loaded = true;
    }

    /// <summary>Clears to the camera's background and draws the scene into a viewport of the given size.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        DrawnRenderers = 0;
        DrawCalls = 0;
        var registry = scene.GetSystem<RenderRegistry>();
        var camera = registry?.MainCamera;
        // A scene without a render registry also ends here, since its camera is then null.
        if (camera == null || !_loaded)
        {
            Raylib.ClearBackground(ToRaylib(NoCameraBackground));
            return;
        }
        Raylib.ClearBackground(ToRaylib(camera.Background));

        var eye = camera.Transform.Position;
        // Must come before any read of the queue's lists or Instances. The eye stays in engine
        // space, because the queue measures distances before converting matrices.
        _queue.Build(registry.Renderers, eye);
        DrawnRenderers = _queue.Instances;
        Begin3D(camera, width, height);
        SetLight(registry.Light, eye);

        var opaque = _queue.Opaque;
        for (int i = 0; i < opaque.Count; i++) DrawBatch(opaque[i]);

        var particleSystems = scene.GetSystem<ParticleRegistry>()?.Systems;
        // Without a particle registry the list is still empty, because Build cleared it earlier in
        // this frame.
        if (particleSystems != null) _queue.BuildParticles(particleSystems);
        var particles = _queue.Particles;

        var transparent = _queue.Transparent;
        if (transparent.Count > 0 || particles.Count > 0)
        {
            // Blended surfaces are still tested against opaque depth but do not hide each other.
            // Instanced calls draw at once, so this state covers just the calls up to the
            // re-enable.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++) DrawBatch(transparent[i]);
            if (particles.Count > 0)
            {
                Raylib.DrawMeshInstanced(_meshes.Particle, _particleMaterial, particles.Transforms, particles.Count);
                DrawCalls++;
            }
            // Clearing the depth buffer obeys this mask too, so leaving it off would keep old
            // depth values into the next frame.
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
    }

    /// <summary>
    /// Pushes the projection matrix that EndMode3D later pops, so each call needs that matching
    /// end.
    /// </summary>
    private static void Begin3D(EngineCamera camera, int width, int height)
    {
        var t = camera.Transform;
        var eye = Handedness.ToGl(t.Position);
        var target = Handedness.ToGl(t.Position + t.Forward);
        var up = Handedness.ToGl(t.Up);
        // A viewport of zero height, such as a minimised window, gets a square aspect instead of a
        // division by zero.
        double aspect = height <= 0 ? 1.0 : (double)width / height;
        double near = Math.Max(0.01, camera.NearClip);
        // Keeps the clip planes apart, as the frustum divides by their difference: near 0.3 with
        // far 0.2 gives far 0.31.
        double far = Math.Max(near + 0.01, camera.FarClip);
        // FieldOfView is the full vertical angle in degrees. With 60 degrees, near 0.1 and a 16:9
        // viewport, top is about 0.058 and right about 0.103.
        double top = near * Math.Tan(camera.FieldOfView * 0.5 * MathUtil.Deg2Rad);
        double right = top * aspect;

        // Same steps as raylib's BeginMode3D, with the camera's own clip planes; EndMode3D undoes them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Raymath.MatrixFrustum(-right, right, -top, top, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, target, up));
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Uploads the frame's light once, since uniforms keep their values across the draw calls. A
    /// null light selects the fixed defaults; intensity scales the light colour but not the
    /// ambient.
    /// </summary>
    private void SetLight(DirectionalLight light, Vector3 eye)
    {
        Vector3 direction = light != null ? light.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        var color = light != null ? light.Color * light.Intensity : new EngineColor(1f, 0.97f, 0.9f);
        var ambient = light != null ? light.Ambient : new EngineColor(0.45f, 0.47f, 0.55f);
        SetVec3(_locLightDirection, Handedness.ToGl(direction));
        // Set directly because SetVec3 writes only to _shader.
        if (_locParticleLight >= 0) Raylib.SetShaderValue(_particleShader, _locParticleLight, Handedness.ToGl(direction), ShaderUniformDataType.Vec3);
        SetVec3(_locLightColor, new Vector3(color.R, color.G, color.B));
        SetVec3(_locAmbient, new Vector3(ambient.R, ambient.G, ambient.B));
        SetVec3(_locViewPosition, Handedness.ToGl(eye));
    }

    private void SetVec3(int location, Vector3 value)
    {
        // A location is -1 when the linked shader has no active uniform of that name; the value is
        // then skipped.
        if (location >= 0) Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
    }

    private void DrawBatch(RenderBatch batch)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(batch.Material.Color);
        if (_locUnlit >= 0) Raylib.SetShaderValue(_shader, _locUnlit, batch.Material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        // Transforms grows by doubling and may be longer than the batch, so Count limits what is
        // drawn.
        Raylib.DrawMeshInstanced(_meshes.Get(batch.Shape), _material, batch.Transforms, batch.Count);
        DrawCalls++;
    }

    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamps before scaling, so 2 becomes 255 instead of wrapping in the cast; 0.85 becomes 217.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>
    /// Needs the window still open, as it frees GPU resources. Clearing _loaded first makes a
    /// second call do nothing and returns Draw to clearing only.
    /// </summary>
    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        _meshes.Dispose();
        // Unloads our shader and the map array; raylib's default texture is left alone.
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMaterial(_particleMaterial);
    }
}
