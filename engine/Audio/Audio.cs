namespace Tarvo.Engine.Audio;

/// <summary>The process's audio output. The desktop host installs the device backend when a device exists.</summary>
public static class Audio
{
    private static IAudioBackend s_backend = new SilentAudioBackend();

    public static IAudioBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? new SilentAudioBackend();
    }
}
