namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Some of the characters the game font can draw (<see cref="Codepoints"/>), as bits: which
/// glyphs an atlas holds, or a text needs. Characters the font cannot draw are left out; they
/// are drawn as '?', which every atlas holds.
/// </summary>
internal struct GlyphSet
{
    /// <summary>Printable ASCII, Latin-1 and the typographic marks a game text may use, ascending.</summary>
    public static readonly int[] Codepoints = MakeCodepoints();

    /// <summary>What every atlas holds: the mark drawn for a missing glyph, the space and the digits, so that counters never wait.</summary>
    public static readonly GlyphSet Always = Of("? 0123456789");

    /// <summary>Every character the font can draw.</summary>
    public static readonly GlyphSet All = Of(new string(Array.ConvertAll(Codepoints, c => (char)c)));

    private ulong m_0, m_1, m_2, m_3;

    public static GlyphSet Of(ReadOnlySpan<char> text)
    {
        var set = default(GlyphSet);
        set.Add(text);
        return set;
    }

    public readonly int Count => System.Numerics.BitOperations.PopCount(m_0) + System.Numerics.BitOperations.PopCount(m_1)
        + System.Numerics.BitOperations.PopCount(m_2) + System.Numerics.BitOperations.PopCount(m_3);

    public void Add(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            int index = Array.BinarySearch(Codepoints, c);
            if (index < 0) continue;
            ulong bit = 1UL << (index & 63);
            switch (index >> 6)
            {
                case 0: m_0 |= bit; break;
                case 1: m_1 |= bit; break;
                case 2: m_2 |= bit; break;
                default: m_3 |= bit; break;
            }
        }
    }

    public void UnionWith(GlyphSet other)
    {
        m_0 |= other.m_0;
        m_1 |= other.m_1;
        m_2 |= other.m_2;
        m_3 |= other.m_3;
    }

    public readonly bool Contains(GlyphSet other) =>
        (other.m_0 & ~m_0) == 0 && (other.m_1 & ~m_1) == 0 && (other.m_2 & ~m_2) == 0 && (other.m_3 & ~m_3) == 0;

    /// <summary>The codepoints in the set, ascending.</summary>
    public readonly int[] ToCodepoints()
    {
        var list = new int[Count];
        int n = 0;
        for (int i = 0; i < Codepoints.Length; i++)
            if (Has(i)) list[n++] = Codepoints[i];
        return list;
    }

    private readonly bool Has(int index)
    {
        ulong word = (index >> 6) switch { 0 => m_0, 1 => m_1, 2 => m_2, _ => m_3 };
        return (word & (1UL << (index & 63))) != 0;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        if (list.Count > 256) throw new InvalidOperationException("a glyph set holds 256 characters at most");
        return list.ToArray();
    }
}
