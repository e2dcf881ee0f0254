using Blockfuse.Simulation;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Simulation;

/// <summary>The turn played ahead at start runs what a real turn runs, and leaves nothing behind.</summary>
public class TurnRehearsalTests
{
    [Fact]
    public void TheTurnClearsTheCrossingRowAndColumnAndRemovesItsFolderAndThoseOfKilledRuns()
    {
        using var root = new TempDirectory();
        // A run killed before it could tidy up, one still running (this one), and a folder not of this kind.
        using var gone = System.Diagnostics.Process.Start("true")!;
        gone.WaitForExit();
        string killed = Directory.CreateDirectory(root.File($"{TurnRehearsal.FolderPrefix}{gone.Id}-0a1b")).FullName;
        File.WriteAllText(Path.Combine(killed, "save.dat"), "{}");
        string running = Directory.CreateDirectory(root.File($"{TurnRehearsal.FolderPrefix}{Environment.ProcessId}-2c3d")).FullName;
        string other = Directory.CreateDirectory(root.File($"{TurnRehearsal.FolderPrefix}notes")).FullName;

        int lines = TurnRehearsal.Play(TestContent.Game, root.Path);

        Assert.Equal(2, lines);
        Assert.Equal(new[] { other, running }.Order(StringComparer.Ordinal), Directory.GetDirectories(root.Path).Order(StringComparer.Ordinal));
    }
}
