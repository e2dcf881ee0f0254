/*
 * Lets the autoplay play practice games without a window and compares save texts to see whether
 * undo leads back through the same boards. Play gathers the save text of each turn and stops the
 * autoplay, so the tests hold a list whose last text is the current board. Undo then steps back
 * one turn at a time, and BoardText or SaveText gives the text to set against the list. Later
 * games are started on the same data folder to see what is read back from disk.
 */
using Blockfuse.AI;
using Blockfuse.Flow;
using Blockfuse.Modes;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;

namespace Blockfuse.Tests.Modes;

/// <summary>Practice, headless: every placement can be taken back exactly, the way back survives a relaunch, nothing counts.</summary>
public class PracticeUndoTests
{
    private const int Moves = 50;

    /// <summary>The demo plays <paramref name="moves"/> placements of a seeded practice game and hands back; returns the save text at the start of each turn.</summary>
    private static List<string> Play(HeadlessGame game, int moves)
    {
        string path = Path.Combine(game.DataDirectory, GameMode.Practice.SaveFileName());
        var turns = new List<string> { File.ReadAllText(path) };
        // The list already holds the opening board's text, so 50 placements make 51 texts and the
        // wait below ends at more than moves, not at moves.
        game.State<BoardStatePreTurn>().savedEvent.Add(() => turns.Add(File.ReadAllText(path)));
        Assert.True(game.StepUntil(() => turns.Count > moves, 100_000), "the demo did not play on");
        game.Driver.Engine.Input.QueueOtherKeyPress();
        game.StepUntilState(StateNames.InTurn);
        game.Step();
        // A copy: the board's texts the test asks for later are saves too.
        return [.. turns];
    }

    /// <summary>The board as a save would write it now.</summary>
    private static string BoardText(HeadlessGame game)
    {
        // Saving first makes the file show the board as it is now; SaveText alone shows what the
        // last save left.
        using (game.MakeCurrent()) game.State<BoardStatePreTurn>().SaveGame();
        return SaveText(game);
    }

    private static string SaveText(HeadlessGame game) => File.ReadAllText(Path.Combine(game.DataDirectory, GameMode.Practice.SaveFileName()));

    private static void Undo(HeadlessGame game)
    {
        // An undo reloads a save, so the game must pass through LoadSave before the next turn can
        // be compared.
        game.Press(Key.ControlZ);
        Assert.Equal(StateNames.LoadSave, game.TopState);
        game.StepUntilState(StateNames.InTurn);
    }

    [Fact]
    public void EveryPlacementOfFiftyIsTakenBackToTheTurnExactlyAsItWasBackToTheStart()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 7, autoplay: TouchPace.Fastest, mode: GameMode.Practice).Start();
        var turns = Play(game, Moves);
        var history = game.Scene.FindComponent<UndoHistory>()!;
        // The opening board has no turn before it, so the depth is one less than the number of
        // texts, however many were saved.
        Assert.Equal(turns.Count - 1, history.Depth);
        Assert.Equal(turns[^1], BoardText(game));

        // The last text is the board now shown, so the first undo must give the one before it:
        // with 51 texts, k runs from 49 down to 0.
        for (int k = turns.Count - 2; k >= 0; k--)
        {
            Undo(game);
            Assert.Equal(turns[k], BoardText(game));
        }
        Assert.Equal(0, history.Depth);
        Assert.False(history.CanUndo());
        // With the history empty the key must not even start a reload, so the state stays InTurn.
        game.Press(Key.Backspace);
        Assert.Equal(StateNames.InTurn, game.TopState);
        Assert.Equal(turns[0], BoardText(game));
    }

    [Fact]
    public void TheWayBackSurvivesARelaunchAndADamagedHistoryKeepsTheGame()
    {
        using var data = new TempDirectory();
        var turns = Play(new HeadlessGame(data.Path, seed: 3, autoplay: TouchPace.Fastest, mode: GameMode.Practice).Start(), 6);

        var relaunched = new HeadlessGame(data.Path, mode: GameMode.Practice).Start();
        var history = relaunched.Scene.FindComponent<UndoHistory>()!;
        Assert.Equal(turns.Count - 1, history.Depth);
        Undo(relaunched);
        Undo(relaunched);
        // Two undos from the last text, turns[^1], lead to turns[^3]; the file is read without
        // saving, as the next launch will read it.
        Assert.Equal(turns[^3], SaveText(relaunched));

        // JSON cut off inside a string cannot be parsed, while the game's own save file stays
        // whole.
        File.WriteAllText(Path.Combine(data.Path, UndoHistory.FileName), "[\"cut sh");
        var damaged = new HeadlessGame(data.Path, mode: GameMode.Practice).Start();
        Assert.Equal(turns[^3], SaveText(damaged));
        Assert.Equal(StateNames.InTurn, damaged.TopState);
        Assert.Equal(0, damaged.Scene.FindComponent<UndoHistory>()!.Depth);
        Assert.True(File.Exists(Path.Combine(data.Path, UndoHistory.DamagedCopyName)));
        Assert.Contains(damaged.Log.Errors, e => e.Text.Contains(UndoHistory.FileName, StringComparison.Ordinal));
    }

    [Fact]
    [Trait(TestCategory.Name, TestCategory.Stress)]
    public void APracticeGameToItsEndChangesNeitherTheBestScoreNorTheStatistics()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 2, autoplay: TouchPace.Fastest, mode: GameMode.Practice).Start();

        Assert.True(game.StepUntil(() => game.TopState == StateNames.GameOver, 1_000_000), "the game did not end");
        game.Step(400);

        // A score above zero gives the zeros below their meaning: there was something to count.
        Assert.True(game.Board.score > 0);
        using (game.MakeCurrent()) Assert.Equal(0, GamePref.GetHighScore());
        var record = StatsFile.Read(Path.Combine(data.Path, StatsFile.FileName), out _)!;
        Assert.Equal((0, 0, 0), (record.gamesPlayed, record.bestScore, record.lastGames.Count));
    }
}
