using System.Runtime.CompilerServices;
using Blockfuse.Simulation;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Simulation;

/// <summary>Games played one after another in one process: every game's engine and scene must go with it.</summary>
public class SimulatorSoakTests(ITestOutputHelper output)
{
    /// <summary>What the heap may grow between the warm-up and the end: caches warming, not games kept.</summary>
    private const long Slack = 16 * 1024 * 1024;

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    [Trait("Category", "Stress")]
    public void AFinishedGamesEngineAndSceneAreCollectedWhileTheSimulatorPlaysOn()
    {
        using var root = new TempDirectory();
        WeakReference? engine = null, scene = null;
        var simulator = new GameSimulator(TestContent.Game, folderRoot: root.Path)
        {
            GameStarted = driver => (engine, scene) = (new WeakReference(driver.Engine), new WeakReference(driver.Scene)),
        };

        PlayOn(simulator);
        Heap();

        Assert.False(engine!.IsAlive, "the finished game's engine is still held");
        Assert.False(scene!.IsAlive, "the finished game's scene is still held");
        GC.KeepAlive(simulator);
    }

    // Not inlined, so that no reference to the game outlives the call on this frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayOn(GameSimulator simulator) => Assert.NotEqual(SimulatedEnding.RanAway, simulator.Play(0, 11).Ending);

    [Fact]
    [Trait("Category", "Stress")]
    public void TheManagedHeapStaysFlatOverManyGames()
    {
        using var root = new TempDirectory();
        int jobs = Environment.ProcessorCount;
        int warmUp = LongRun.Count(40, 100), more = LongRun.Count(160, 900);

        SimulationBatch.Run(TestContent.Game, warmUp, seed: 1, jobs, folderRoot: root.Path);
        long before = Heap();
        SimulationBatch.Run(TestContent.Game, more, seed: 2, jobs, folderRoot: root.Path);
        long after = Heap();

        output.WriteLine($"managed heap after game {warmUp}: {before / 1024.0 / 1024.0:0.0} MB, after game {warmUp + more}: {after / 1024.0 / 1024.0:0.0} MB");
        Assert.True(after - before < Slack, $"the heap grew from {before} to {after} bytes");
        Assert.Empty(Directory.EnumerateFileSystemEntries(root.Path));
    }
}
