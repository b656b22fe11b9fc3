/*
 * Computes sound effects and a music loop sample by sample. Each sound takes a zeroed array from
 * Buffer, fills it with oscillators, filtered noise and decay curves evaluated at a time in
 * seconds, and hands it to Finish, which sets the loudness and wraps it as an AudioClip. Win and
 * Lose are note lists played through Jingle. Nothing is cached, so each call does the whole
 * computation again and returns a new clip.
 */
namespace Tarvo.Engine.Audio;

/// <summary>
/// The game's own sounds, synthesised in code (mono, 22 050 Hz). Every call returns the same samples:
/// noise comes from a fixed-seed generator.
/// </summary>
public static class AudioSynth
{
    /// <summary>
    /// Converts between seconds and sample indexes throughout. Changing it keeps the pitches but
    /// alters the noise colour, because the noise filters work per sample.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Has to be kept in step with the switch in Create, where an unlisted name gives null.
    /// </summary>
    public static readonly string[] Names = { "Click", "Pop", "Coin", "Whoosh", "Hit", "Explosion", "Win", "Lose", "Music" };

    /// <summary>A clip by name (see <see cref="Names"/>), or null.</summary>
    public static AudioClip Create(string name) => name switch
    {
        "Click" => Click(),
        "Pop" => Pop(),
        "Coin" => Coin(),
        "Whoosh" => Whoosh(),
        "Hit" => Hit(),
        "Explosion" => Explosion(),
        "Win" => Win(),
        "Lose" => Lose(),
        "Music" => MusicLoop(),
        _ => null,
    };

    public static AudioClip Click()
    {
        var s = Buffer(0.035f);
        var rng = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The decay leaves under 1% of the level at 35 ms (e^-4.9), so the end of the buffer
            // makes no audible step.
            s[i] = (Sine(1800f, t) * 0.6f + rng.Next() * 0.25f) * MathF.Exp(-t * 140f);
        }
        return Finish("Click", s, 0.7f);
    }

    public static AudioClip Pop()
    {
        var s = Buffer(0.11f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 900f * MathF.Exp(-t * 14f) + 250f;
            // The pitch slides from 1150 Hz to about 443 Hz, so the phase is summed step by step;
            // multiplying the current pitch by t would bend the slide.
            phase += f / SampleRate;
            s[i] = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t * 35f) * Attack(t, 0.003f);
        }
        return Finish("Pop", s, 0.8f);
    }

    public static AudioClip Coin()
    {
        var s = Buffer(0.32f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.07f ? 987.8f : 1318.5f;
            // Time restarts at the second note, giving it an attack and decay of its own.
            float local = t < 0.07f ? t : t - 0.07f;
            float env = MathF.Exp(-local * (t < 0.07f ? 10f : 9f)) * Attack(local, 0.002f);
            s[i] = (Square(f, t) * 0.35f + Sine(f * 2f, t) * 0.15f) * env;
        }
        return Finish("Coin", s, 0.6f);
    }

    public static AudioClip Whoosh()
    {
        var s = Buffer(0.4f);
        var rng = new Noise(23);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = t / 0.4f;
            float cutoff = 0.02f + 0.25f * MathF.Sin(MathF.PI * x);
            // A one-pole low-pass filter: lp moves a fraction of the way towards each noise value,
            // and a larger fraction sounds brighter. It rises from 0.02 to 0.27 at mid-sound and
            // falls back, together with the loudness.
            lp += (rng.Next() - lp) * cutoff;
            s[i] = lp * MathF.Sin(MathF.PI * x);
        }
        return Finish("Whoosh", s, 0.7f);
    }

    public static AudioClip Hit()
    {
        var s = Buffer(0.16f);
        var rng = new Noise(37);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (rng.Next() - lp) * 0.35f;
            // The noise fades faster (40) than the low tone (22), so the sound starts as a crack
            // and ends as a thump.
            s[i] = (lp * 0.7f * MathF.Exp(-t * 40f) + Sine(160f * MathF.Exp(-t * 6f), t) * 0.8f * MathF.Exp(-t * 22f)) * Attack(t, 0.002f);
        }
        return Finish("Hit", s, 0.8f);
    }

    public static AudioClip Explosion()
    {
        var s = Buffer(1.1f);
        var rng = new Noise(41);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The filter closes from 0.27 towards 0.02, so the blast grows duller as it fades; the
            // second stage below removes more of the highs.
            lp += (rng.Next() - lp) * (0.25f * MathF.Exp(-t * 3f) + 0.02f);
            lp2 += (lp - lp2) * 0.3f;
            s[i] = (lp2 * 1.6f + Sine(55f, t) * 0.5f * MathF.Exp(-t * 5f)) * MathF.Exp(-t * 3.2f) * Attack(t, 0.004f);
        }
        return Finish("Explosion", s, 0.9f);
    }

    public static AudioClip Win() => Jingle("Win", new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, new[] { 0.12f, 0.12f, 0.12f, 0.5f });

    public static AudioClip Lose() => Jingle("Lose", new[] { 392f, 369.99f, 349.23f, 293.66f }, new[] { 0.2f, 0.2f, 0.2f, 0.6f });

    /// <summary>An eight-second bed (four bars at 120 bpm) that loops without a seam.</summary>
    public static AudioClip MusicLoop()
    {
        const float beat = 0.5f;
        var s = Buffer(16 * beat);
        float[] roots = { 130.81f, 110f, 87.31f, 98f }; // C, A, F, G
        var rng = new Noise(53);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A bar lasts 2 s, so t = 5 falls in bar 2 (F). The Min keeps rounding near the end
            // from indexing past the four roots.
            int bar = Math.Min(3, (int)(t / (4 * beat)));
            float inBeat = t % beat;
            float inEighth = t % (beat * 0.5f);
            float root = roots[bar];
            // Release brings the note to zero at the end of the beat, so the restart of the decay
            // does not click.
            float bass = Triangle(root * 0.5f, t) * 0.35f * MathF.Exp(-inBeat * 3f) * Release(inBeat, beat);
            // The factors are equal-tempered steps above the root: an octave, then a major third
            // and a fifth above that octave.
            float pad = (Sine(root * 2f, t) + Sine(root * 2.5198f, t) + Sine(root * 2.9966f, t)) * 0.07f;
            // Steps through 1, 1.25 and 1.5 times the base pitch, one per 0.25 s; at t = 0.5 the
            // step is 2, giving 6 times the root.
            float arp = Sine(root * 4f * (1 + ((int)(t / (beat * 0.5f)) % 3) * 0.25f), t) * 0.08f * MathF.Exp(-inEighth * 10f) * Release(inEighth, beat * 0.5f);
            float hat = rng.Next() * 0.05f * MathF.Exp(-inEighth * 60f);
            s[i] = bass + pad + arp + hat;
        }
        // Fade the pad over the first and last milliseconds so the loop point is silent-continuous.
        int edge = SampleRate / 200;
        // Covers 110 samples (about 5 ms) at each end. k starts at 0, so the first and last
        // samples are exactly zero and meet without a jump.
        for (int i = 0; i < edge; i++)
        {
            float k = i / (float)edge;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
        return Finish("Music", s, 0.5f);
    }

    /// <summary>
    /// notes and durations run in parallel and need equal lengths. The extra 0.1 s leaves room for
    /// the last note's tail.
    /// </summary>
    private static AudioClip Jingle(string name, float[] notes, float[] durations)
    {
        float total = 0f;
        foreach (var d in durations) total += d;
        var s = Buffer(total + 0.1f);
        float start = 0f;
        for (int n = 0; n < notes.Length; n++)
        {
            int from = (int)(start * SampleRate);
            // Each note rings 0.1 s into the next one, which is why samples are added rather than
            // assigned below.
            int count = (int)((durations[n] + 0.1f) * SampleRate);
            for (int k = 0; k < count && from + k < s.Length; k++)
            {
                float t = k / (float)SampleRate;
                // The last note decays more slowly (3 against 8), so the jingle rings out.
                float env = Attack(t, 0.005f) * MathF.Exp(-t * (n == notes.Length - 1 ? 3f : 8f));
                s[from + k] += (Triangle(notes[n], t) * 0.5f + Sine(notes[n] * 2f, t) * 0.15f) * env;
            }
            start += durations[n];
        }
        return Finish(name, s, 0.7f);
    }

    /// <summary>
    /// A fraction of a sample is dropped: 0.035 s gives 771 samples.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Scales in place so that the loudest sample equals peak; the gains inside a sound therefore
    /// only set its balance. A silent buffer is left alone, which avoids dividing by zero.
    /// </summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return AudioClip.FromSamples(name, s, SampleRate, 1);
    }

    private static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);
    private static float Square(float f, float t) => (f * t) % 1f < 0.5f ? 1f : -1f;
    /// <summary>
    /// Starts at its peak: 1 at phase 0, -1 at half a cycle. A note therefore needs Attack to begin
    /// without a click.
    /// </summary>
    private static float Triangle(float f, float t) => 4f * MathF.Abs((f * t) % 1f - 0.5f) - 1f;
    private static float Attack(float t, float time) => t >= time ? 1f : t / time;
    /// <summary>
    /// Stays at 1 until the last 10 ms, then falls to 0 at length; t must not exceed length, or the
    /// result turns negative.
    /// </summary>
    private static float Release(float t, float length) => MathF.Min(1f, (length - t) / 0.01f);

    /// <summary>
    /// A mutable struct: keep it in a plain local, since a copy would repeat the same sequence.
    /// </summary>
    private struct Noise
    {
        private uint _state;

        /// <summary>
        /// A zero state would stay zero for ever in Next; the + 1 keeps seed 0 usable.
        /// </summary>
        public Noise(uint seed) => _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // Maps the low 24 bits to a range from -1 to about 1.
            return (_state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
