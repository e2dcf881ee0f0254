using Blockfuse.Platform;

namespace Blockfuse.Content.Audio;

/// <summary>The shape of one oscillator period.</summary>
internal enum Wave { Sine, Triangle, Square }

/// <summary>
/// A mono sound being put together: notes and noise bursts are mixed into one buffer, each
/// with its own attack and release so nothing clicks, and the result is levelled to a peak.
/// The parts are only noted down; the samples are made when the clip is first played, so that a
/// game without sound never makes them.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float m_seconds;
    private readonly uint m_seed;
    private readonly bool m_loop;
    private readonly List<Action<Synth>> m_parts = new();
    private float[] m_mix = [];
    private uint m_noise;

    /// <param name="seconds">length of the clip</param>
    /// <param name="seed">for the noise; fixed so every run sounds the same</param>
    /// <param name="loop">a part that runs past the end goes on from the start, so the clip loops without a seam</param>
    public Synth(float seconds, uint seed = 0x9E3779B9u, bool loop = false)
    {
        m_seconds = seconds;
        m_seed = seed;
        m_loop = loop;
    }

    /// <summary>
    /// A note from start for length seconds whose pitch glides from fromHz to toHz
    /// (exponentially, as the ear hears it). The level rises over attack seconds and then
    /// decays exponentially, fading to zero over the last release seconds.
    /// </summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, Wave wave, float gain,
        float attack = 0.005f, float release = 0.02f, float decay = 0)
    {
        m_parts.Add(s => s.MixTone(start, length, fromHz, toHz, wave, gain, attack, release, decay));
        return this;
    }

    private void MixTone(float start, float length, float fromHz, float toHz, Wave wave, float gain, float attack, float release, float decay)
    {
        var (first, count) = Span(start, length);
        var phase = 0.0;
        double hz = fromHz;
        var glide = Math.Pow(toHz / fromHz, 1.0 / Math.Max(1, length * SampleRate));
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            phase += hz / SampleRate;
            hz *= glide;
            m_mix[Index(first + i)] += gain * Envelope(t, length, attack, release, decay) * Oscillate(wave, phase);
        }
    }

    /// <summary>
    /// White noise through a low-pass filter whose cutoff glides from fromHz to toHz: a whoosh,
    /// a hiss or, short and high, the body of a click.
    /// </summary>
    public Synth Noise(float start, float length, float fromHz, float toHz, float gain,
        float attack = 0.005f, float release = 0.02f, float decay = 0)
    {
        m_parts.Add(s => s.MixNoise(start, length, fromHz, toHz, gain, attack, release, decay));
        return this;
    }

    private void MixNoise(float start, float length, float fromHz, float toHz, float gain, float attack, float release, float decay)
    {
        var (first, count) = Span(start, length);
        float low = 0, lower = 0;
        var ratio = MathF.Log(toHz / fromHz);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var cutoff = fromHz * MathF.Exp(ratio * t / length);
            var k = 1 - MathF.Exp(-2 * MathF.PI * cutoff / SampleRate);
            // Two one-pole stages give a gentler, less fizzy hiss than one.
            low += k * (NextNoise() - low);
            lower += k * (low - lower);
            m_mix[Index(first + i)] += gain * Envelope(t, length, attack, release, decay) * lower;
        }
    }

    /// <summary>The frequency n semitones above (or below, negative) the A of 440 Hz.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);

    /// <summary>The finished clip, scaled so that its loudest sample is peak; its samples are made when first asked for.</summary>
    public SoundClip Build(string name, float peak)
    {
        int length = Math.Max(1, (int)(m_seconds * SampleRate));
        return new SoundClip(name, length, SampleRate, () => Mix(length, peak));
    }

    private float[] Mix(int length, float peak)
    {
        m_mix = new float[length];
        m_noise = m_seed | 1;
        foreach (var part in m_parts) part(this);
        var max = m_mix.Max(MathF.Abs);
        var scale = max > 0 ? peak / max : 0;
        var samples = m_mix;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
        m_mix = [];
        return samples;
    }

    private (int First, int Count) Span(float start, float length)
    {
        var first = Math.Clamp((int)(start * SampleRate), 0, m_mix.Length);
        var count = (int)(length * SampleRate);
        return (first, m_loop ? Math.Min(count, m_mix.Length) : Math.Min(count, m_mix.Length - first));
    }

    private int Index(int sample) => sample < m_mix.Length ? sample : sample - m_mix.Length;

    /// <summary>Linear attack, exponential decay (decay = per-second rate), linear release at the end.</summary>
    private static float Envelope(float t, float length, float attack, float release, float decay)
    {
        var level = attack > 0 ? MathF.Min(1, t / attack) : 1;
        if (decay > 0) level *= MathF.Exp(-decay * t);
        var left = length - t;
        if (left < release) level *= MathF.Max(0, left / release);
        return level;
    }

    private static float Oscillate(Wave wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(2 * MathF.PI * p),
            Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
            // Softened: a square with its edges rounded by a few harmonics only, so it buzzes without hissing.
            _ => MathF.Sin(2 * MathF.PI * p) + MathF.Sin(6 * MathF.PI * p) / 3 + MathF.Sin(10 * MathF.PI * p) / 5,
        };
    }

    private float NextNoise()
    {
        m_noise ^= m_noise << 13;
        m_noise ^= m_noise >> 17;
        m_noise ^= m_noise << 5;
        return m_noise / (float)uint.MaxValue * 2 - 1;
    }
}
