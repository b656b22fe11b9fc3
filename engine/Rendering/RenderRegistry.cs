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

    internal void Add(MeshRenderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
    }

    // Order does not matter for drawing; swap-remove with a stored slot keeps removal O(1) even when
    // thousands of renderers switch at once (skins, pooled effects).
    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistrySlot;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistrySlot = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistrySlot = -1;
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
