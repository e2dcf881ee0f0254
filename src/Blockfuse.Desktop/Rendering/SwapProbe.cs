namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Finds out on the running driver whether the window's back buffer still holds its picture after
/// a swap, which GL leaves to the driver (a copying swap keeps it; a flip or a new buffer does not).
/// Before each swap a pixel's alpha, which the window does not show, is marked with the next bit of
/// a sequence that agrees with itself shifted by fewer than 127 swaps for at most 6 swaps in a row;
/// after the swap it is read back. Only after <see cref="MatchesToTrust"/> swaps in a row that kept
/// the mark is the back buffer trusted, so a driver that turns through a few buffers, each holding
/// an older frame, never is; one miss and it is proved again from the start. Reading a pixel back
/// makes a graphics card finish its frame first, so a driver whose back buffer is still not trusted
/// after <see cref="SwapsToGiveUp"/> swaps is no longer asked, until its back buffer is made anew.
/// </summary>
internal sealed class SwapProbe
{
    public const int MatchesToTrust = 8;

    /// <summary>Two seconds of frames at the default rate.</summary>
    public const int SwapsToGiveUp = 120;

    /// <summary>The two marks: an opaque picture's own alpha, and one step below it.</summary>
    public const byte Set = 255, Unset = 254;

    private int m_register = 1;
    private byte m_mark;
    private int m_matches;
    private int m_untrustedSwaps;

    /// <summary>Whether the back buffer kept the mark through each of the last <see cref="MatchesToTrust"/> swaps.</summary>
    public bool Trusted => m_matches >= MatchesToTrust;

    /// <summary>Whether the back buffer is still worth marking and reading: trusted, or not yet given up on.</summary>
    public bool Probing => Trusted || m_untrustedSwaps < SwapsToGiveUp;

    /// <summary>The alpha to mark the back buffer with just before the next swap.</summary>
    public byte NextMark()
    {
        // A maximal-length shift register of 7 bits: the sequence's period is 127.
        int bit = ((m_register >> 6) ^ (m_register >> 5)) & 1;
        m_register = ((m_register << 1) | bit) & 0x7F;
        m_mark = bit == 1 ? Set : Unset;
        return m_mark;
    }

    /// <summary>The alpha read back right after the swap; returns whether the back buffer is now trusted.</summary>
    public bool Observe(byte read)
    {
        m_matches = read == m_mark ? m_matches + 1 : 0;
        if (!Trusted) m_untrustedSwaps++;
        return Trusted;
    }

    /// <summary>The back buffer was made anew (the window's size changed): it is proved again.</summary>
    public void Forget() => m_matches = m_untrustedSwaps = 0;
}
