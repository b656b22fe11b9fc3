using Raylib_cs;
using Tarvo.Engine.Audio;
using EAudio = Tarvo.Engine.Audio.Audio;

namespace Tarvo.App.Audio;

/// <summary>
/// Plays clips on raylib's audio device. Every clip is loaded once (synthesised clips through an
/// in-memory WAV); each voice is a sound alias so one clip can overlap itself. Looping voices are
/// restarted when they end. Without a device <see cref="Install"/> keeps the silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly List<AudioClip> _loaded = new();
    private int _next;

    /// <summary>Opens the audio device and installs this backend, or the silent one when there is no device.</summary>
    public static IAudioBackend Install(string assetsRoot = null)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            EAudio.Backend = new SilentAudioBackend();
            return EAudio.Backend;
        }
        EAudio.Backend = new RaylibAudioBackend { AssetsRoot = assetsRoot ?? Tarvo.Engine.Assets.AssetLoader.Root };
        return EAudio.Backend;
    }

    /// <summary>Stops everything, frees the sounds and closes the device; the silent backend takes over.</summary>
    public static void Shutdown()
    {
        if (EAudio.Backend is RaylibAudioBackend backend)
        {
            backend.StopAll();
            foreach (var clip in backend._loaded)
                if (clip.BackendHandle is Sound s) Raylib.UnloadSound(s);
            foreach (var clip in backend._loaded) clip.BackendHandle = null;
            backend._loaded.Clear();
            Raylib.CloseAudioDevice();
        }
        EAudio.Backend = new SilentAudioBackend();
    }

    public string AssetsRoot { get; private set; }

    public unsafe int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null) return 0;
        if (clip.BackendHandle is not Sound source)
        {
            source = Load(clip);
            if (source.FrameCount == 0) return 0;
            clip.BackendHandle = source;
            _loaded.Add(clip);
        }
        var alias = Raylib.LoadSoundAlias(source);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        int id = ++_next;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float deltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        for (int i = 0; i < _finished.Count; i++) Stop(_finished[i]);
        _finished.Clear();
    }

    public void StopAll()
    {
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
    }

    private Sound Load(AudioClip clip)
    {
        if (clip.Samples != null)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            return sound;
        }
        var path = Path.Combine(AssetsRoot, clip.FilePath);
        return File.Exists(path) ? Raylib.LoadSound(path) : default;
    }
}
