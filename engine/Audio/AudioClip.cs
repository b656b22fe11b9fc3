namespace Tarvo.Engine.Audio;

/// <summary>
/// A sound: 16-bit-range PCM samples held in memory (synthesised or decoded), or a file under the
/// assets folder that the audio backend loads. Samples are floats in [-1, 1], interleaved by channel.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int sampleRate, int channels, string filePath, float length)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FilePath = filePath;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Null for file clips.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Path relative to the assets folder, for file clips.</summary>
    public string FilePath { get; }

    /// <summary>Duration in seconds (0 when unknown for a file clip).</summary>
    public float Length { get; }

    /// <summary>Whatever the backend keeps for this clip (a loaded sound).</summary>
    public object BackendHandle { get; set; }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, samples, sampleRate, channels, null, samples.Length / (float)(sampleRate * channels));
    }

    public static AudioClip FromFile(string name, string relativePath, float length = 0f)
        => new(name, null, 0, 0, relativePath ?? throw new ArgumentNullException(nameof(relativePath)), length);

    /// <summary>The samples as a 16-bit PCM WAV file image.</summary>
    public byte[] ToWav()
    {
        if (Samples == null) throw new InvalidOperationException($"{Name} : a file clip has no samples");
        int dataBytes = Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)Channels);
        w.Write(SampleRate);
        w.Write(SampleRate * Channels * 2);
        w.Write((short)(Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < Samples.Length; i++)
            w.Write((short)MathF.Round(Math.Clamp(Samples[i], -1f, 1f) * 32767f));
        return bytes;
    }

    public override string ToString() => Name;
}
