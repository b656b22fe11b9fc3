namespace Tarvo.Engine.Audio;

/// <summary>Advances the audio backend once per frame and stops the scene's voices when the scene goes away.</summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly List<AudioSource> _sources = new();

    public static AudioSystem For(Scene scene) => scene.GetOrAddSystem<AudioSystem>();

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    public override void Update()
    {
        Audio.Backend.Update(Scene.Time.UnscaledDeltaTime);
        for (int i = 0; i < _sources.Count; i++) _sources[i].Prune();
    }

    public override void Dispose()
    {
        for (int i = _sources.Count - 1; i >= 0; i--) _sources[i].Stop();
        _sources.Clear();
    }
}
