using System.Diagnostics;
using Blockfuse.Desktop.Pacing;

namespace Blockfuse.Tests.Window;

/// <summary>The frame beat, and the rests the loop takes off it while nothing moves.</summary>
public sealed class FramePacerTests
{
    /// <summary>Sleeps as asked and counts how often it was asked; input never comes.</summary>
    private sealed class SleepingWait : IFrameWait
    {
        public List<TimeSpan> Asked { get; } = new();

        public void WaitForInput(TimeSpan most)
        {
            Asked.Add(most);
            Thread.Sleep(most);
        }

        public void ReadInput() { }
    }

    [Fact]
    public void ARestSleepsOnceAsLongAsAskedAndTheBeatStartsAnewAfterItRatherThanCatchingUp()
    {
        // A thread held off the processor for two beats between the rest and the next frame is a
        // stall, after which the next frame rightly comes at once; a loaded machine does that now
        // and then, so a few tries are allowed. A pacer that catches up fails every one.
        var tries = new List<double>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var pacer = new FramePacer(commandLineFps: 50);
            var wait = new SleepingWait();
            pacer.WaitForNextFrame(wait);

            int before = wait.Asked.Count;
            pacer.Rest(wait, TimeSpan.FromMilliseconds(120));
            var clock = Stopwatch.StartNew();
            pacer.WaitForNextFrame(wait);
            double untilNextFrame = clock.Elapsed.TotalMilliseconds;

            Assert.Equal(TimeSpan.FromMilliseconds(120), wait.Asked[before]);
            // Six beats fell inside the rest; the next frame still comes a whole beat after it.
            if (untilNextFrame is >= 15 and <= 200) return;
            tries.Add(untilNextFrame);
        }
        Assert.Fail($"the next frame came {string.Join(", ", tries.Select(t => $"{t:0.0}"))} ms after the rest, not a beat (20 ms)");
    }
}
