using Blockfuse.Simulation;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Simulation;

/// <summary>The turn played ahead at start runs what a real turn runs, and leaves nothing behind.</summary>
public class TurnRehearsalTests
{
    [Fact]
    public void TheTurnClearsTheCrossingRowAndColumnAndRemovesItsFolder()
    {
        using var root = new TempDirectory();

        int lines = TurnRehearsal.Play(TestContent.Game, root.Path);

        Assert.Equal(2, lines);
        Assert.Empty(Directory.EnumerateFileSystemEntries(root.Path));
    }
}
