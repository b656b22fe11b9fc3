using Tarvo.App.Audio;
using Tarvo.Engine;
using Tarvo.Engine.Audio;
using Xunit;
using EAudio = Tarvo.Engine.Audio.Audio;

namespace Tarvo.Tests.App.Audio;

public class RaylibAudioBackendTests
{
    [Fact]
    public void Install_uses_the_device_when_there_is_one_and_the_silent_backend_otherwise()
    {
        var backend = RaylibAudioBackend.Install();
        try
        {
            Assert.Same(backend, EAudio.Backend);
            using var scene = new Scene(1);
            var source = new GameObject(scene, "Music").AddComponent<AudioSource>();
            source.Clip = AudioSynth.MusicLoop();
            source.Loop = true;
            source.Play();
            source.PlayOneShot(AudioSynth.Coin(), 0.5f);
            Assert.True(source.IsPlaying);
            scene.Tick(0.1f);
            Assert.True(source.IsPlaying);
            source.Stop();
            Assert.False(source.IsPlaying);
            if (backend is SilentAudioBackend silent) Assert.Equal(new[] { "Music", "Coin" }, silent.Played.Select(p => p.Clip));
        }
        finally
        {
            RaylibAudioBackend.Shutdown();
        }
        Assert.IsType<SilentAudioBackend>(EAudio.Backend);
    }
}
