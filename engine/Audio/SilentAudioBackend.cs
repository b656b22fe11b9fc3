namespace Tarvo.Engine.Audio;

/// <summary>
/// Plays nothing but keeps the state a real device would have: which voices run, at what volume, and
/// when a non-looping voice ends (by the clip's length and the time passed through <see cref="Update"/>).
/// Used without an audio device, headless and in tests, which assert on <see cref="Played"/>.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip;
        public float Volume;
        public bool Loop;
        public float Remaining;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<PlayedSound> _played = new();
    private readonly List<int> _finished = new();
    private int _next;

    /// <summary>Every play request, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public int ActiveVoiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null) return 0;
        int id = ++_next;
        _voices[id] = new Voice { Clip = clip, Volume = Math.Clamp(volume, 0f, 1f), Loop = loop, Remaining = clip.Length };
        _played.Add(new PlayedSound(id, clip.Name, Math.Clamp(volume, 0f, 1f), loop));
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float deltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) continue;
            v.Remaining -= deltaTime;
            if (v.Remaining <= 0f) _finished.Add(id);
        }
        for (int i = 0; i < _finished.Count; i++) _voices.Remove(_finished[i]);
        _finished.Clear();
    }

    public void StopAll() => _voices.Clear();

    /// <summary>Forgets the play log (voices keep running).</summary>
    public void ClearLog() => _played.Clear();
}
