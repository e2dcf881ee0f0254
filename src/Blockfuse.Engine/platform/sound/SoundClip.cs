namespace Blockfuse.Platform;

/// <summary>A short mono sound as float samples in [-1, 1], made when first asked for when a maker is given.</summary>
internal sealed class SoundClip
{
    private readonly Lazy<float[]> m_samples;

    public SoundClip(string name, float[] samples, int sampleRate)
        : this(name, samples.Length, sampleRate, () => samples)
    {
    }

    /// <param name="name">the clip's name, for logs</param>
    /// <param name="length">the number of samples <paramref name="make"/> returns</param>
    /// <param name="sampleRate">samples per second</param>
    /// <param name="make">makes the samples, the first time they are played</param>
    public SoundClip(string name, int length, int sampleRate, Func<float[]> make)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        m_samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    /// <summary>The samples; the first call makes them (once, whichever thread asks first).</summary>
    public float[] Samples => m_samples.Value;
    public int Length { get; }
    public int SampleRate { get; }
    public float Duration => Length / (float)SampleRate;

    public override string ToString() => Name;
}
