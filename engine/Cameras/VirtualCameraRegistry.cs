namespace Tarvo.Engine.Cameras;

/// <summary>The scene's enabled virtual cameras, in the order they became candidates.</summary>
public sealed class VirtualCameraRegistry : SceneSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private long _sequence;

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    public static VirtualCameraRegistry For(Scene scene) => scene.GetOrAddSystem<VirtualCameraRegistry>();

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationSequence = ++_sequence;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Touch(VirtualCamera camera) => camera.ActivationSequence = ++_sequence;

    /// <summary>The highest priority; among equals the one enabled (or moved to the top) last.</summary>
    public VirtualCamera Live
    {
        get
        {
            VirtualCamera best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (best == null || c.Priority > best.Priority || c.Priority == best.Priority && c.ActivationSequence > best.ActivationSequence)
                    best = c;
            }
            return best;
        }
    }

    public override void Dispose() => _cameras.Clear();
}
