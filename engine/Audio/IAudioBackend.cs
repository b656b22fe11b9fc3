namespace Tarvo.Engine.Audio;

/// <summary>Where sounds are played. Voices are identified by positive ids; 0 means "nothing started".</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip at a volume in [0, 1] and returns its voice.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Advances the backend by real seconds (looping, finished voices).</summary>
    void Update(float deltaTime);

    void StopAll();
}
