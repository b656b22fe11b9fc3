namespace Tarvo.Engine.Rendering;

/// <summary>
/// The scene's enabled renderers, cameras and lights, for the host's renderer to draw. Kept in a flat
/// list so drawing never walks the graph.
/// </summary>
public sealed class RenderRegistry : SceneSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The main directional light, or null for the default light.</summary>
    public DirectionalLight Light { get; internal set; }

    public static RenderRegistry For(Scene scene) => scene.GetOrAddSystem<RenderRegistry>();

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r)
    {
        int i = _renderers.IndexOf(r);
        if (i < 0) return;
        // Order does not matter for drawing; swap-remove keeps removal cheap.
        _renderers[i] = _renderers[^1];
        _renderers.RemoveAt(_renderers.Count - 1);
    }

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>The enabled camera with the lowest depth, the one the host draws the scene with.</summary>
    public Camera MainCamera
    {
        get
        {
            Camera best = null;
            for (int i = 0; i < _cameras.Count; i++)
                if (best == null || _cameras[i].Depth < best.Depth) best = _cameras[i];
            return best;
        }
    }
}
