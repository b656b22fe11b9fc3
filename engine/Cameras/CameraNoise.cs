using System.Numerics;

namespace Tarvo.Engine.Cameras;

/// <summary>
/// Handheld-style shake of its virtual camera: smooth deterministic noise on position and rotation,
/// scaled by <see cref="AmplitudeGain"/> (0 = still; shakes tween it) and sped up by <see cref="FrequencyGain"/>.
/// </summary>
public sealed class CameraNoise : Component
{
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Position amplitude per axis at gain 1, in world units.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.15f, 0.15f, 0.05f);

    /// <summary>Rotation amplitude about the camera's x, y and z axes at gain 1, in degrees.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.6f, 0.6f, 0.8f);

    /// <summary>Base frequency in cycles per second.</summary>
    public float Frequency { get; set; } = 8f;

    /// <summary>Decorrelates cameras that shake together.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Position and rotation offsets (degrees) at a time.</summary>
    public (Vector3 Position, Vector3 Rotation) Sample(float time)
    {
        float gain = AmplitudeGain;
        if (gain == 0f) return (Vector3.Zero, Vector3.Zero);
        float t = time * Frequency * FrequencyGain;
        var p = new Vector3(Noise(t, Seed * 7 + 1), Noise(t, Seed * 7 + 2), Noise(t, Seed * 7 + 3)) * PositionAmplitude * gain;
        var r = new Vector3(Noise(t, Seed * 7 + 4), Noise(t, Seed * 7 + 5), Noise(t, Seed * 7 + 6)) * RotationAmplitude * gain;
        return (p, r);
    }

    // Smoothly interpolated value noise in [-1, 1]; the same inputs always give the same value.
    private static float Noise(float t, int channel)
    {
        float f = MathF.Floor(t);
        int i = (int)f;
        float u = t - f;
        u = u * u * (3f - 2f * u);
        float a = Hash(i, channel), b = Hash(i + 1, channel);
        return a + (b - a) * u;
    }

    private static float Hash(int i, int channel)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
