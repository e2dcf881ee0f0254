using Blockfuse.Simulation;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Simulation;

/// <summary>A thousand games in one process: every game's engine and scene must go with it.</summary>
public class SimulatorSoakTests(ITestOutputHelper output)
{
    /// <summary>What the heap may grow between game 100 and game 1,000: caches warming, not games kept.</summary>
    private const long Slack = 16 * 1024 * 1024;

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    [Trait("Category", "Stress")]
    public void TheManagedHeapStaysFlatOverAThousandGames()
    {
        using var root = new TempDirectory();
        int jobs = Environment.ProcessorCount;

        SimulationBatch.Run(TestContent.Game, 100, seed: 1, jobs, folderRoot: root.Path);
        long at100 = Heap();
        SimulationBatch.Run(TestContent.Game, 900, seed: 2, jobs, folderRoot: root.Path);
        long at1000 = Heap();

        output.WriteLine($"managed heap after game 100: {at100 / 1024.0 / 1024.0:0.0} MB, after game 1,000: {at1000 / 1024.0 / 1024.0:0.0} MB");
        Assert.True(at1000 - at100 < Slack, $"the heap grew from {at100} to {at1000} bytes");
        Assert.Empty(Directory.EnumerateFileSystemEntries(root.Path));
    }
}
