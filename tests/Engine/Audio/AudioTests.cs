/*
 * Checks audio sources and synthesised clips without a sound device. A silent backend takes the
 * place of the static one and records each play with its voice, clip, volume and loop flag, so
 * tests inspect that record or ask about a voice. Scene ticks stand for passing time and let clips
 * run out.
 */
using Tarvo.Engine;
using Tarvo.Engine.Audio;
using Xunit;
using EAudio = Tarvo.Engine.Audio.Audio;

namespace Tarvo.Tests.Engine.Audio;

public class AudioTests : IDisposable
{
    private readonly SilentAudioBackend _backend = new();
    private readonly Scene _scene = new(5);
    private readonly AudioSource _sfx;
    private readonly AudioSource _music;
    private readonly AudioClip _blip = AudioClip.FromSamples("Blip", new float[2205], 22050); // 0.1 s

    public AudioTests()
    {
        // The backend is static, so it is installed before the sources exist and removed again in
        // Dispose.
        EAudio.Backend = _backend;
        var go = new GameObject(_scene, "Sound Manager");
        _sfx = go.AddComponent<AudioSource>();
        _music = go.AddComponent<AudioSource>();
    }

    public void Dispose()
    {
        // The scene goes first because its sources stop their voices through the backend. One test
        // has already disposed the scene by then, so a second call must be harmless.
        _scene.Dispose();
        EAudio.Backend = null;
    }

    /// <summary>
    /// The product is capped at 1: volume 1 with scale 3 plays at 1, while 0.8 with 0.5 gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.8f, 0.5f, 0.4f)]
    [InlineData(1f, 3f, 1f)]
    public void One_shots_play_at_the_source_volume_times_the_scale(float volume, float scale, float expected)
    {
        _sfx.Volume = volume;
        _sfx.PlayOneShot(_blip, scale);
        var played = Assert.Single(_backend.Played);
        Assert.Equal("Blip", played.Clip);
        Assert.Equal(expected, played.Volume, 4);
        Assert.False(played.Loop);
    }

    [Fact]
    public void A_zero_volume_scale_or_a_missing_clip_plays_nothing()
    {
        _sfx.PlayOneShot(_blip, 0f);
        _sfx.PlayOneShot(null);
        _sfx.Clip = null;
        _sfx.Play();
        Assert.Empty(_backend.Played);
    }

    [Fact]
    public void Looped_clips_keep_playing_and_others_end_after_their_length()
    {
        _music.Clip = AudioSynth.MusicLoop();
        _music.Loop = true;
        _music.Play();
        _sfx.Clip = _blip;
        _sfx.Play();
        Assert.True(_music.IsPlaying && _sfx.IsPlaying);

        // Ten ticks of 0.05 s make half a second, five times the length of the blip.
        for (int i = 0; i < 10; i++) _scene.Tick(0.05f);

        Assert.True(_music.IsPlaying);
        Assert.False(_sfx.IsPlaying);
        _music.Stop();
        Assert.False(_music.IsPlaying);
    }

    [Fact]
    public void Mute_silences_running_voices_and_later_plays_until_unmuted()
    {
        _music.Clip = _blip;
        _music.Loop = true;
        _music.Volume = 0.6f;
        _music.Play();
        _sfx.PlayOneShot(_blip, 1f);
        // Plays are recorded in call order, so the first entry is the music and the second the
        // one-shot.
        int musicVoice = _backend.Played[0].Voice, shotVoice = _backend.Played[1].Voice;

        _music.Mute = true;
        _sfx.Mute = true;
        Assert.Equal(0f, _backend.GetVolume(musicVoice));
        Assert.Equal(0f, _backend.GetVolume(shotVoice));
        // A muted source still starts a voice, at volume 0. That differs from a zero scale, which
        // starts none.
        _sfx.PlayOneShot(_blip, 1f);
        Assert.Equal(0f, _backend.Played[^1].Volume);

        _music.Mute = false;
        Assert.Equal(0.6f, _backend.GetVolume(musicVoice), 4);
        Assert.True(_music.IsPlaying);
    }

    [Fact]
    public void Swapping_the_clip_stops_the_old_one_and_disposing_the_scene_stops_everything()
    {
        _music.Clip = _blip;
        _music.Loop = true;
        _music.Play();
        int first = _backend.Played[0].Voice;
        // Assigning another clip stops the running voice but starts nothing, so Play is needed
        // again.
        _music.Clip = AudioSynth.Win();
        Assert.False(_backend.IsPlaying(first));
        _music.Play();
        _sfx.PlayOneShot(_blip);
        Assert.Equal(2, _backend.ActiveVoiceCount);

        _scene.Dispose();
        Assert.Equal(0, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void Synthesised_clips_are_audible_deterministic_and_encode_as_wav()
    {
        foreach (var name in AudioSynth.Names)
        {
            // Each clip is created twice to show that the same name yields identical samples.
            var a = AudioSynth.Create(name);
            var b = AudioSynth.Create(name);
            Assert.Equal(name, a.Name);
            Assert.Equal(a.Samples, b.Samples);
            Assert.InRange(a.Length, 0.02f, 10f);
            float peak = a.Samples.Max(MathF.Abs);
            // The lower bound means the clip can be heard; the upper bound keeps samples within
            // full scale.
            Assert.InRange(peak, 0.3f, 1f);
            var wav = a.ToWav();
            // A 44-byte header followed by two bytes per sample.
            Assert.Equal(44 + a.Samples.Length * 2, wav.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        }
        var music = AudioSynth.MusicLoop();
        Assert.Equal(8f, music.Length, 3);
        // The loop point is quiet on both sides, so the bed repeats without a click.
        Assert.True(MathF.Abs(music.Samples[0]) < 0.01f && MathF.Abs(music.Samples[^1]) < 0.01f);
        Assert.Null(AudioSynth.Create("Nope"));
    }
}
