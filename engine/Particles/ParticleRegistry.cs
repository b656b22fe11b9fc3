/*
 * Keeps a duplicate-free list that a particle system joins in OnEnable and leaves in OnDisable;
 * removal can change the order.
 */
namespace Tarvo.Engine.Particles;

/// <summary>The scene's enabled particle systems, for the host's renderer to draw.</summary>
public sealed class ParticleRegistry : SceneSystem
{
    private readonly List<ParticleSystem> _systems = new();

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    public static ParticleRegistry For(Scene scene) => scene.GetOrAddSystem<ParticleRegistry>();

    internal void Add(ParticleSystem s)
    {
        if (!_systems.Contains(s)) _systems.Add(s);
    }

    internal void Remove(ParticleSystem s)
    {
        int i = _systems.IndexOf(s);
        if (i < 0) return;
        // The last system fills the gap, so nothing shifts: removing B from [A, B, C, D] leaves
        // [A, D, C].
        _systems[i] = _systems[^1];
        _systems.RemoveAt(_systems.Count - 1);
    }

    public override void Dispose() => _systems.Clear();
}
