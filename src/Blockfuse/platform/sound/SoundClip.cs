/*
 * Keeps the caller's sample array without copying it, so later edits to that array change the
 * clip.
 */
namespace Blockfuse.Platform;

/// <summary>A short mono sound as float samples in [-1, 1].</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// In seconds: 22050 samples at 44100 give 0.5; without the cast, integer division would give
    /// 0.
    /// </summary>
    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
