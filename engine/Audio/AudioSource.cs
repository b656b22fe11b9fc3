namespace Tarvo.Engine.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, optionally looped: music) and any number of
/// overlapping one-shots (effects). Muting silences both at once and keeps them running.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, float Scale)> _oneShots = new();
    private int _voice;
    private float _volume = 1f;
    private bool _mute;
    private AudioClip _clip;

    /// <summary>The main clip; replacing it stops the main clip that is playing.</summary>
    public AudioClip Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            StopMain();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Loop { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Start the main clip when the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The main clip is playing.</summary>
    public bool IsPlaying => _voice != 0 && Audio.Backend.IsPlaying(_voice);

    public void Play()
    {
        StopMain();
        if (_clip == null) return;
        _voice = Audio.Backend.Play(_clip, EffectiveVolume(1f), Loop);
        AudioSystem.For(Scene).Add(this);
    }

    /// <summary>Plays a clip once on top of whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || volumeScale <= 0f) return;
        int voice = Audio.Backend.Play(clip, EffectiveVolume(volumeScale), false);
        if (voice == 0) return;
        _oneShots.Add((voice, volumeScale));
        AudioSystem.For(Scene).Add(this);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        var backend = Audio.Backend;
        for (int i = 0; i < _oneShots.Count; i++) backend.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    internal void Prune()
    {
        var backend = Audio.Backend;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!backend.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.For(Scene).Remove(this);
    }

    private void StopMain()
    {
        if (_voice != 0) Audio.Backend.Stop(_voice);
        _voice = 0;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void ApplyVolumes()
    {
        var backend = Audio.Backend;
        if (_voice != 0) backend.SetVolume(_voice, EffectiveVolume(1f));
        for (int i = 0; i < _oneShots.Count; i++) backend.SetVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
    }
}
