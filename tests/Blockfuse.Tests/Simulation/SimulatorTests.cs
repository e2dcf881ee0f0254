/*
 * Runs real games through GameSimulator and SimulationBatch and checks what comes back. One test
 * plays the same seed in a HeadlessGame and in the simulator and compares the two results value by
 * value; two others force a stop, by a short frame budget and by cancellation. Each test that
 * simulates passes a TempDirectory as the folder root, so an empty root at its end shows that the
 * game folders were removed. The seed test plays nothing.
 */
using Blockfuse.AI;
using Blockfuse.Flow;
using Blockfuse.Simulation;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Simulation;

/// <summary>The simulator in process: it plays the real game, stops what runs away, and leaves no folder behind.</summary>
public class SimulatorTests
{
    private static string[] GameFolders(TempDirectory root) => [.. Directory.EnumerateFileSystemEntries(root.Path)];

    [Theory]
    [InlineData(11)]
    [InlineData(2024)]
    public void AGameIsTheSameGameTheDemoPlaysInTheRealScene(int seed)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed, autoplay: TouchPace.Fastest).Start();
        // StepUntil gives false when the budget runs out first, so an unfinished game fails here
        // and is not compared.
        Assert.True(game.Driver.StepUntil(() => game.TopState == StateNames.GameOver, GameSimulator.DefaultFrameBudget), "the demo's game did not end");
        var board = game.Board;
        // The pattern passes over cells without a bomb, as null does not match it, and counts
        // bombs at zero or below.
        int bombsAtZero = board.GetPlacedCells().Count(c => c.GetAttachedBomb() is { countdownTurnLeft: <= 0 });

        using var root = new TempDirectory();
        var simulated = new GameSimulator(TestContent.Game, folderRoot: root.Path).Play(0, seed);

        Assert.Equal((board.score, board.clearedLines, board.stage), (simulated.Score, simulated.Lines, simulated.HighestStage));
        // An ending other than Bomb maps to NoFit, so a simulated RanAway fails for either one.
        Assert.Equal(StatsRecorder.EndingOf(board) == GameEnding.Bomb ? SimulatedEnding.Bomb : SimulatedEnding.NoFit, simulated.Ending);
        Assert.Equal(bombsAtZero, simulated.BombsExploded);
        Assert.Equal(game.Scene.FindComponent<StatsRecorder>()!.Record.lastGames.Single().turns, simulated.Turns);
        Assert.Null(simulated.Fault);
        // A bomb is defused or goes off only once it has appeared, and in the stage it is counted in.
        Assert.True(simulated.BombsDefused.Sum() + simulated.BombsExploded <= simulated.Bombs.Sum());
        Assert.All(simulated.Bombs.Zip(simulated.BombsDefused), stage => Assert.True(stage.Second <= stage.First, $"{stage.Second} defused of {stage.First} bombs"));
        // Stages count from 0 and the list has one entry per stage: a highest stage of 2 goes with
        // three entries.
        Assert.Equal(simulated.HighestStage + 1, simulated.Bombs.Count);
        Assert.Empty(GameFolders(root));
    }

    [Fact]
    public void AGameThatRunsPastItsFrameBudgetIsStoppedAndCountedAsRunAway()
    {
        using var root = new TempDirectory();

        var game = new GameSimulator(TestContent.Game, frameBudget: 300, root.Path).Play(3, 5);

        Assert.Equal(SimulatedEnding.RanAway, game.Ending);
        Assert.Equal(300, game.Frames);
        Assert.Empty(GameFolders(root));
    }

    [Fact]
    public void ACancelledBatchStopsAndRemovesTheFoldersOfTheGamesInPlay()
    {
        using var root = new TempDirectory();
        using var cancel = new CancellationTokenSource();
        int started = 0;

        // Runs on another task so that this thread can cancel it. The callback stores the number
        // of games done, and Volatile carries it between threads.
        var run = Task.Run(() => SimulationBatch.Run(TestContent.Game, 50, 1, 3, progress: (_, done) => Volatile.Write(ref started, done), folderRoot: root.Path, cancel: cancel.Token));
        // Cancelled while games are being played, with folders in use.
        Assert.True(SpinWait.SpinUntil(() => GameFolders(root).Length > 0, TimeLimit.Seconds(30)));
        cancel.Cancel();

        // GetResult rethrows the exception itself, where Wait would wrap it in an
        // AggregateException and fail the check.
        Assert.Throws<OperationCanceledException>(() => run.GetAwaiter().GetResult());
        Assert.True(Volatile.Read(ref started) < 50);
        Assert.Empty(GameFolders(root));
    }

    [Fact]
    public void GameSeedsDifferForEveryGameAndBatchAndAreNeverNegative()
    {
        // One set serves all five batches, so 5,000 seeds must differ across batches too, with -1
        // and int.MaxValue as the extreme batch numbers.
        var seeds = new HashSet<int>();
        foreach (int batch in new[] { 0, 1, 2, -1, int.MaxValue })
        {
            for (int i = 0; i < 1000; i++)
            {
                int seed = SimulationBatch.SeedOf(batch, i);
                Assert.True(seed >= 0);
                Assert.True(seeds.Add(seed), $"batch {batch} game {i} repeats a seed");
            }
        }
    }
}
