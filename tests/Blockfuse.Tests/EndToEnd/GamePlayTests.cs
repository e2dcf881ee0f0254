using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Services;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;
using Xunit.Abstractions;

namespace Blockfuse.Tests.EndToEnd;

/// <summary>
/// Whole games in the real "Game" scene, played through touches alone or keys alone: the player
/// looks at the board, picks a placement that fits (turning a piece by tapping it, or by R, when
/// needed), drags or walks it there and lets go or presses Enter. After every turn the board and
/// the score are checked against an independent count.
/// </summary>
public class GamePlayTests(ITestOutputHelper output)
{
    private const int MaxTurnsPerGame = 400;

    [Theory]
    [InlineData(11, 1080, 1920)]
    [InlineData(2024, 1080, 1920)]
    [InlineData(7, 1920, 1080)]   // the landscape layout plays by the same rules
    public void GamesPlayedByTouchScoreEveryTurnExactlyAndEndInANewGame(int seed, int screenWidth, int screenHeight)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed, screenWidth: screenWidth, screenHeight: screenHeight).Start();
        Assert.Equal(new[] { "WaitForDependencies", "Init", "NewGame", "PreTurn", "InTurn" }, game.StateSequence());

        var (turns, cleared) = PlayUntilGameOver(game, ByTouch);
        output.WriteLine($"turns {turns} lines {cleared} score {game.Board.score} clearedLines {game.Board.clearedLines} frames {game.Driver.Engine.Time.FrameCount} bombs {game.Board.GetPlacedCells().Count(b => b.GetAttachedBomb() != null)}");
        Assert.True(turns > 3, $"the game lasted {turns} turns");
        Assert.True(cleared > 0, "no turn cleared a line");

        int finalScore = game.Board.score, finalLines = game.Board.clearedLines;
        var gameOver = game.Scene.Find("Game Over UI")!.GetComponent<GameOverUI>()!;
        Assert.True(game.Driver.StepUntil(() => gameOver.toggleUI.toggleIsOn && gameOver.toggleUI.acceptToggleInput, 600));
        var panel = gameOver.SceneObject;
        Assert.Equal(finalScore.ToString(CultureInfo.InvariantCulture), panel.Find("Score")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(finalLines.ToString(CultureInfo.InvariantCulture) + " LINES", panel.Find("Lines")!.GetComponent<TextLabel>()!.Text);
        using (game.MakeCurrent())
        {
            Assert.Equal(finalScore, GamePref.GetHighScore());
            Assert.Equal(1, GamePref.GetGameFinishedCount());
        }
        game.Driver.Step(30);
        Assert.All(game.Board.cellGroups, g => Assert.False(g.IsSelectable()));

        // The board ignores touches while the panel is up; its button is the only way on.
        game.Tap(panel.Find("Close Button")!.Position);
        game.StepUntilState("NewGame");
        Assert.Equal("0", panel.Find("Score")!.GetComponent<TextLabel>()!.Text);
        game.StepUntilState("InTurn");
        Assert.Equal(0, game.Board.score);
        Assert.Equal(0, game.Board.clearedLines);
        Assert.Empty(game.Board.GetPlacedCells());
        Assert.All(game.Board.cellGroups, g => Assert.True(g.IsSelectable()));

        // And the new game plays on.
        PlayTurn(game, TouchPlayer.NextMove(game.Board)!.Value, expectedScore: null);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(404)]
    public void GamesPlayedByKeysAloneScoreEveryTurnExactlyAndEndInANewGame(int seed)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed).Start();

        var (turns, cleared) = PlayUntilGameOver(game, KeyPlayer.Play);
        output.WriteLine($"turns {turns} lines {cleared} score {game.Board.score} frames {game.Driver.Engine.Time.FrameCount}");
        Assert.True(turns > 3, $"the game lasted {turns} turns");
        Assert.True(cleared > 0, "no turn cleared a line");
        using (game.MakeCurrent()) Assert.Equal(game.Board.score, GamePref.GetHighScore());

        // Esc closes the game-over panel, which starts the next game; the keys play it too.
        var gameOver = game.Scene.Find("Game Over UI")!.GetComponent<GameOverUI>()!;
        Assert.True(game.Driver.StepUntil(() => gameOver.toggleUI.toggleIsOn && gameOver.toggleUI.acceptToggleInput, 600));
        game.Press(Key.One);
        Assert.Null(game.Board.selectedCellGroup);
        game.Press(Key.Escape);
        game.StepUntilState("InTurn");
        Assert.Equal(0, game.Board.score);
        Assert.Empty(game.Board.GetPlacedCells());
        PlayTurn(game, TouchPlayer.NextMove(game.Board)!.Value, expectedScore: null, KeyPlayer.Play);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void AnAdOfferedAtATurnCoversTheBoardUntilItsCloseButtonIsTouched()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 7, ads: true);
        game.Driver.LoadScene(GameApp.GameScene);
        game.StepUntilState("InTurn");
        var ads = game.Scene.FindComponent<AdManager>()!;
        var poster = game.Scene.Find("Poster")!;

        // Five minutes of play pass with the first piece still in hand, and the network answers.
        game.Driver.FrameDuration = 0.5f;
        game.Driver.Step((int)(GameSceneBuilder.FirstAdDelay / 0.5f));
        game.Driver.FrameDuration = 1f / 60f;
        // The network answers within seconds of game time, after a load that found no ad too.
        Assert.True(game.Driver.StepUntil(() => ads.interstitialState == AdState.Loaded, maxFrames: 60 * 60), $"no ad loaded; the manager is in {ads.interstitialState}");
        Assert.False(poster.ActiveSelf);

        PlayTurn(game, TouchPlayer.NextMove(game.Board)!.Value, expectedScore: null);
        Assert.True(poster.ActiveSelf);
        game.Driver.Step();
        Assert.Equal(AdState.Opened, ads.interstitialState);

        // The board under the poster sees no touch.
        var slot = game.Board.cellGroups.First(g => g.IsSelectable());
        game.Touch(TouchPhase.Began, slot.SceneObject.Position);
        Assert.Null(game.Board.selectedCellGroup);
        game.Touch(TouchPhase.Ended, slot.SceneObject.Position);

        game.Tap(poster.Find("Close Button")!.Position);
        Assert.False(poster.ActiveSelf);
        game.Driver.Step(4);
        Assert.Equal(AdState.Loading, ads.interstitialState);
        Assert.True(ads.sessionNextAdTime >= game.Driver.Engine.Time.Time + GameSceneBuilder.AdInterval - 1f);

        PlayTurn(game, TouchPlayer.NextMove(game.Board)!.Value, expectedScore: null);
        Assert.False(poster.ActiveSelf);
    }

    /// <summary>Plays a move in the given turn of the game, from "InTurn" to the next "InTurn" or "GameOver".</summary>
    private delegate bool Player(HeadlessGame game, Move move, int turn);

    private static bool ByTouch(HeadlessGame game, Move move, int turn) => TouchPlayer.Play(game, move);

    /// <summary>Plays turns until the game is over; returns the turns played and the lines cleared.</summary>
    private static (int Turns, int Lines) PlayUntilGameOver(HeadlessGame game, Player player)
    {
        int turns = 0, lines = 0;
        for (; turns < MaxTurnsPerGame && game.TopState == "InTurn"; turns++)
        {
            var move = TouchPlayer.NextMove(game.Board) ?? throw new InvalidOperationException("the turn was handed over with nothing that fits");
            lines += move.Lines;
            PlayTurn(game, move, ExpectedScore(game.Board, move), player, turns);
        }
        Assert.Equal("GameOver", game.TopState);
        return (turns, lines);
    }

    /// <summary>The score after the turn, counted from the rules: 5 per block, then the lines with their bombs, stage and combo.</summary>
    private static int ExpectedScore(BoardManager board, Move move)
    {
        int blocks = 0;
        foreach (var v in move.Grid) if (v == 1) blocks++;
        int expected = board.score + 5 * blocks;
        var lines = TakenSquares.LinesAfter(TakenSquares.Of(board), move.Grid, move.Row, move.Col);
        if (lines.Count == 0) return expected;

        int bombs = 0;
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                if (TakenSquares.OnLine(lines, r, c) && board.cells[r, c].GetPlacedCell()?.GetAttachedBomb() != null) bombs++;
        int[] table = { 0, 100, 300, 600, 1000, 1500, 2500 };
        int points = (lines.Count <= 6 ? table[lines.Count] : 0) + 50 * bombs;
        float stageFactor = 1 + 0.1f * (board.clearedLines / 5);
        float comboFactor = 1 + 0.2f * Math.Clamp(board.comboChainCount, 0, 10);   // the chain after this turn, minus one
        return expected + (int)MathF.Round(stageFactor * points * comboFactor, MidpointRounding.ToEven);
    }

    /// <summary>Plays the move (by touch unless another player is given) and checks the board once the next turn (or the game over) is reached.</summary>
    private static void PlayTurn(HeadlessGame game, Move move, int? expectedScore, Player? player = null, int turn = 0)
    {
        var board = game.Board;
        var before = TakenSquares.Of(board);
        var expectedBoard = TakenSquares.After(before, move.Grid, move.Row, move.Col);
        var lines = TakenSquares.LinesAfter(before, move.Grid, move.Row, move.Col);
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                if (TakenSquares.OnLine(lines, r, c)) expectedBoard[r, c] = false;

        (player ?? ByTouch)(game, move, turn);
        if (expectedScore is int score) Assert.Equal(score, board.score);
        Assert.Equal(expectedBoard, TakenSquares.Of(board));
        AssertEveryBlockHasOneHome(board);
    }

    /// <summary>No square holds two blocks, and no block is both in a piece and on a square.</summary>
    private static void AssertEveryBlockHasOneHome(BoardManager board)
    {
        var onSquares = new HashSet<PlacementCell>();
        foreach (var cell in board.cells)
        {
            var blocks = cell.SceneObject.Children.Where(c => !c.IsDestroyRequested).ToList();
            Assert.True(blocks.Count <= 1, $"{cell.Name} holds {blocks.Count} blocks");
            foreach (var b in blocks) Assert.True(onSquares.Add(b.RequireComponent<PlacementCell>()));
        }
        foreach (var group in board.cellGroups.Concat(board.nextUpCellGroups))
            foreach (var child in group.SceneObject.Children)
                Assert.DoesNotContain(child.RequireComponent<PlacementCell>(), onSquares);
    }
}
