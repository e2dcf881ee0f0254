namespace Blockfuse.Core;

/// <summary>The game's one random generator: unseeded by default, seedable for reproducible runs.</summary>
internal sealed class Rng
{
    private Random m_random;

    public Rng() => m_random = new Random();

    public Rng(int seed) => m_random = new Random(seed);

    public void Reseed(int seed) => m_random = new Random(seed);

    /// <summary>Uniform in [min, max); min itself when max equals min.</summary>
    public int Range(int min, int max) => max <= min ? min : m_random.Next(min, max);

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max == min) return min;
        // Dividing by 2^24 - 1 makes both ends reachable.
        float t = m_random.Next(0, 1 << 24) / (float)((1 << 24) - 1);
        return min + (max - min) * t;
    }
}
