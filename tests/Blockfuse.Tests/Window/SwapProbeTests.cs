using Blockfuse.Desktop.Rendering;

namespace Blockfuse.Tests.Window;

/// <summary>The back buffer is trusted to keep its picture through swaps only where it does: never on a driver that hands back an older or a new buffer.</summary>
public sealed class SwapProbeTests
{
    private const int Swaps = 10 * SwapProbe.SwapsToGiveUp;

    /// <param name="buffers">how many buffers the driver turns through; 1 is a copying swap, whose back buffer keeps the picture</param>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(100)]
    public void ADriverThatTurnsThroughBuffersIsNeverTrustedAndSoonNoLongerAsked(int buffers)
    {
        var probe = new SwapProbe();
        // What each buffer holds in the pixel; a new buffer holds nothing.
        var held = new byte[buffers];
        for (int round = 0; round < 2; round++)
        {
            int swap = 0;
            for (; probe.Probing && swap < Swaps; swap++)
            {
                held[swap % buffers] = probe.NextMark();
                // After the swap the back buffer is the next one round.
                Assert.False(probe.Observe(held[(swap + 1) % buffers]), $"trusted at swap {swap}");
            }
            Assert.Equal(SwapProbe.SwapsToGiveUp, swap);
            // A new size makes new buffers, asked again.
            probe.Forget();
        }
    }

    [Fact]
    public void ACopyingSwapIsTrustedAfterEightSwapsForAsLongAsItKeepsTheMarkAndProvedAgainAfterAMissOrANewBuffer()
    {
        var probe = new SwapProbe();
        for (int swap = 1; swap <= SwapProbe.MatchesToTrust; swap++)
            Assert.Equal(swap == SwapProbe.MatchesToTrust, probe.Observe(probe.NextMark()));

        // Trusted, it is asked after every swap, however many.
        for (int swap = 0; swap < 2 * SwapProbe.SwapsToGiveUp; swap++) Assert.True(probe.Observe(probe.NextMark()));
        Assert.True(probe.Probing);

        // One swap that lost the picture (a buffer made anew holds no mark).
        probe.NextMark();
        Assert.False(probe.Observe(0));
        for (int swap = 1; swap <= SwapProbe.MatchesToTrust; swap++)
            Assert.Equal(swap == SwapProbe.MatchesToTrust, probe.Observe(probe.NextMark()));

        probe.Forget();
        Assert.False(probe.Trusted);
    }
}
