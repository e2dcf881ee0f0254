using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Core;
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
/// Whole games in the real "Game" scene, played through touches alone: the player looks at the
/// board, picks a placement that fits (turning a piece by tapping it when needed), drags it there
/// and lets go. After every turn the board and the score are checked against an independent count.
/// </summary>
public class GamePlayTests(ITestOutputHelper output)
{
    private static readonly Lazy<GameContent> s_content = new(GameContent.Load);

    private const int DragFrames = 12;
    private const int MaxTurnsPerGame = 400;

    /// <summary>A placement: slot, quarter turns to tap, and the window's top-left square.</summary>
    private readonly record struct Plan(int Slot, int Taps, int Row, int Col, int[,] Grid, int Lines);

    private sealed class Game : IDisposable
    {
        private readonly TempDirectory m_data = new();

        public Game(int seed, bool ads = false)
        {
            Driver = new HeadlessDriver(new EngineOptions
            {
                Scenes = GameApp.CreateCatalog(s_content.Value, new GameOptions { Ads = ads }),
                DataDirectory = m_data.Path,
                Seed = seed,
            });
            Driver.LoadScene(GameApp.GameScene);
        }

        public HeadlessDriver Driver { get; }
        public BoardManager Board => Driver.Scene.FindComponent<BoardManager>()!;
        public string? TopState => Board.TopState()?.GetStateName();
        public GameOverUI GameOverUI => Driver.Scene.Find("Game Over UI")!.GetComponent<GameOverUI>()!;

        public void StepUntilState(params string[] names)
        {
            Assert.True(Driver.StepUntil(() => names.Contains(TopState), 3000), $"stuck in {TopState}");
        }

        public void Touch(TouchPhase phase, Vec3 world) => Driver.Step(HeadlessDriver.Finger(phase, Driver.ScreenPointOf(world)));

        public void Dispose() => m_data.Dispose();
    }

    [Theory]
    [InlineData(11)]
    [InlineData(2024)]
    public void GamesPlayedByTouchScoreEveryTurnExactlyAndEndInANewGame(int seed)
    {
        using var game = new Game(seed);
        var states = new List<string?>();
        while (game.TopState != "InTurn" && states.Count < 600)
        {
            game.Driver.Step();
            if (states.Count == 0 || states[^1] != game.TopState) states.Add(game.TopState);
        }
        Assert.Equal(new[] { "WaitForDependencies", "Init", "NewGame", "PreTurn", "InTurn" }, states);

        var (turns, cleared) = PlayUntilGameOver(game);
        output.WriteLine($"turns {turns} lines {cleared} score {game.Board.score} clearedLines {game.Board.clearedLines} frames {game.Driver.Engine.Time.FrameCount} bombs {game.Board.GetPlacedCells().Count(b => b.GetAttachedBomb() != null)}");
        Assert.True(turns > 3, $"the game lasted {turns} turns");
        Assert.True(cleared > 0, "no turn cleared a line");

        int finalScore = game.Board.score, finalLines = game.Board.clearedLines;
        Assert.True(game.Driver.StepUntil(() => game.GameOverUI.toggleUI.toggleIsOn && game.GameOverUI.toggleUI.acceptToggleInput, 600));
        var panel = game.GameOverUI.SceneObject;
        Assert.Equal(finalScore.ToString(CultureInfo.InvariantCulture), panel.Find("Score")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(finalLines.ToString(CultureInfo.InvariantCulture) + " LINES", panel.Find("Lines")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(finalScore, GamePref.GetHighScore());
        Assert.Equal(1, GamePref.GetGameFinishedCount());
        game.Driver.Step(30);
        Assert.All(game.Board.cellGroups, g => Assert.False(g.IsSelectable()));

        // The board ignores touches while the panel is up; its button is the only way on.
        var button = panel.Find("Close Button")!;
        game.Touch(TouchPhase.Began, button.Position);
        game.Touch(TouchPhase.Ended, button.Position);
        game.StepUntilState("NewGame");
        Assert.Equal("0", panel.Find("Score")!.GetComponent<TextLabel>()!.Text);
        game.StepUntilState("InTurn");
        Assert.Equal(0, game.Board.score);
        Assert.Equal(0, game.Board.clearedLines);
        Assert.Empty(game.Board.GetPlacedCells());
        Assert.All(game.Board.cellGroups, g => Assert.True(g.IsSelectable()));

        // And the new game plays on.
        PlayTurn(game, NextPlan(game.Board)!.Value, expectedScore: null);
        Assert.Empty(game.Driver.Log.Errors);
    }

    [Fact]
    public void AnAdOfferedAtATurnCoversTheBoardUntilItsCloseButtonIsTouched()
    {
        using var game = new Game(seed: 7, ads: true);
        game.StepUntilState("InTurn");
        var ads = game.Driver.Scene.FindComponent<AdManager>()!;
        var poster = game.Driver.Scene.Find("Poster")!;

        // Five minutes of play pass with the first piece still in hand, and the network answers.
        game.Driver.FrameDuration = 0.5f;
        game.Driver.Step((int)(GameSceneBuilder.FirstAdDelay / 0.5f));
        game.Driver.FrameDuration = 1f / 60f;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (ads.interstitialState != AdState.Loaded)
        {
            Assert.True(DateTime.UtcNow < deadline, $"no ad loaded; the manager is in {ads.interstitialState}");
            Thread.Sleep(10);
            game.Driver.Step();
        }
        Assert.False(poster.ActiveSelf);

        PlayTurn(game, NextPlan(game.Board)!.Value, expectedScore: null);
        Assert.True(poster.ActiveSelf);
        game.Driver.Step();
        Assert.Equal(AdState.Opened, ads.interstitialState);

        // The board under the poster sees no touch.
        var slot = game.Board.cellGroups.First(g => g.IsSelectable());
        game.Touch(TouchPhase.Began, slot.SceneObject.Position);
        Assert.Null(game.Board.selectedCellGroup);
        game.Touch(TouchPhase.Ended, slot.SceneObject.Position);

        var close = poster.Find("Close Button")!;
        game.Touch(TouchPhase.Began, close.Position);
        game.Touch(TouchPhase.Ended, close.Position);
        Assert.False(poster.ActiveSelf);
        game.Driver.Step(4);
        Assert.Equal(AdState.Loading, ads.interstitialState);
        Assert.True(ads.sessionNextAdTime >= game.Driver.Engine.Time.Time + GameSceneBuilder.AdInterval - 1f);

        PlayTurn(game, NextPlan(game.Board)!.Value, expectedScore: null);
        Assert.False(poster.ActiveSelf);
    }

    /// <summary>Plays turns until the game is over; returns the turns played and the lines cleared.</summary>
    private static (int Turns, int Lines) PlayUntilGameOver(Game game)
    {
        int turns = 0, lines = 0;
        for (; turns < MaxTurnsPerGame && game.TopState == "InTurn"; turns++)
        {
            var plan = NextPlan(game.Board) ?? throw new InvalidOperationException("the turn was handed over with nothing that fits");
            lines += plan.Lines;
            PlayTurn(game, plan, ExpectedScore(game.Board, plan));
        }
        Assert.Equal("GameOver", game.TopState);
        return (turns, lines);
    }

    /// <summary>The placement that clears the most lines; among equals the first found, slot by slot, turn by turn, row by row.</summary>
    private static Plan? NextPlan(BoardManager board)
    {
        var taken = Occupancy(board);
        Plan? best = null;
        for (int slot = 0; slot < board.cellGroups.Count; slot++)
        {
            var group = board.cellGroups[slot];
            if (!group.IsSelectable()) continue;
            for (int taps = 0; taps < 4; taps++)
            {
                var orientation = (CellMatrix.Orientation)(((int)group.currentOrientation + taps) % 4);
                var grid = group.orientationCellMatrixArray[orientation];
                for (int r = 0; r + grid.GetLength(0) <= BoardManager.CellRow; r++)
                    for (int c = 0; c + grid.GetLength(1) <= BoardManager.CellCol; c++)
                    {
                        if (!Fits(taken, grid, r, c)) continue;
                        int lines = LinesAfter(taken, grid, r, c).Count;
                        if (best == null || lines > best.Value.Lines) best = new Plan(slot, taps, r, c, grid, lines);
                    }
            }
        }
        return best;
    }

    private static bool[,] Occupancy(BoardManager board)
    {
        var taken = new bool[BoardManager.CellRow, BoardManager.CellCol];
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                taken[r, c] = board.cells[r, c].HasPlacedCell();
        return taken;
    }

    private static bool Fits(bool[,] taken, int[,] grid, int row, int col)
    {
        for (int a = 0; a < grid.GetLength(0); a++)
            for (int b = 0; b < grid.GetLength(1); b++)
                if (grid[a, b] == 1 && taken[row + a, col + b]) return false;
        return true;
    }

    private static bool[,] After(bool[,] taken, int[,] grid, int row, int col)
    {
        var after = (bool[,])taken.Clone();
        for (int a = 0; a < grid.GetLength(0); a++)
            for (int b = 0; b < grid.GetLength(1); b++)
                if (grid[a, b] == 1) after[row + a, col + b] = true;
        return after;
    }

    /// <summary>The full rows (as negative row index - 1) and columns after the placement.</summary>
    private static List<int> LinesAfter(bool[,] taken, int[,] grid, int row, int col)
    {
        var after = After(taken, grid, row, col);
        var lines = new List<int>();
        for (int r = 0; r < BoardManager.CellRow; r++)
            if (Enumerable.Range(0, BoardManager.CellCol).All(c => after[r, c])) lines.Add(-r - 1);
        for (int c = 0; c < BoardManager.CellCol; c++)
            if (Enumerable.Range(0, BoardManager.CellRow).All(r => after[r, c])) lines.Add(c);
        return lines;
    }

    private static bool OnLine(List<int> lines, int r, int c) => lines.Contains(-r - 1) || lines.Contains(c);

    /// <summary>The score after the turn, counted from the rules: 5 per block, then the lines with their bombs, stage and combo.</summary>
    private static int ExpectedScore(BoardManager board, Plan plan)
    {
        int blocks = 0;
        foreach (var v in plan.Grid) if (v == 1) blocks++;
        int expected = board.score + 5 * blocks;
        var lines = LinesAfter(Occupancy(board), plan.Grid, plan.Row, plan.Col);
        if (lines.Count == 0) return expected;

        int bombs = 0;
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                if (OnLine(lines, r, c) && board.cells[r, c].GetPlacedCell()?.GetAttachedBomb() != null) bombs++;
        int[] table = { 0, 100, 300, 600, 1000, 1500, 2500 };
        int points = (lines.Count <= 6 ? table[lines.Count] : 0) + 50 * bombs;
        float stageFactor = 1 + 0.1f * (board.clearedLines / 5);
        float comboFactor = 1 + 0.2f * Math.Clamp(board.comboChainCount, 0, 10);   // the chain after this turn, minus one
        return expected + (int)MathF.Round(stageFactor * points * comboFactor, MidpointRounding.ToEven);
    }

    /// <summary>Turns the piece, drags it onto its squares, lets go and checks the board once the next turn (or the game over) is reached.</summary>
    private static void PlayTurn(Game game, Plan plan, int? expectedScore)
    {
        var board = game.Board;
        var group = board.cellGroups[plan.Slot];
        for (int i = 0; i < plan.Taps; i++)
        {
            game.Touch(TouchPhase.Began, group.SceneObject.Position);
            game.Touch(TouchPhase.Ended, group.SceneObject.Position);
            Assert.True(game.Driver.StepUntil(() => group.SceneObject.EulerAngles == group.GetAngleForCurrentOrientation(), 120));
        }
        Assert.Same(plan.Grid, group.orientationCellMatrixArray[group.currentOrientation]);

        var before = Occupancy(board);
        var expectedBoard = After(before, plan.Grid, plan.Row, plan.Col);
        var lines = LinesAfter(before, plan.Grid, plan.Row, plan.Col);
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                if (OnLine(lines, r, c)) expectedBoard[r, c] = false;

        int rows = plan.Grid.GetLength(0), cols = plan.Grid.GetLength(1);
        var center = (board.cellCenters[plan.Row, plan.Col] + board.cellCenters[plan.Row + rows - 1, plan.Col + cols - 1]) * 0.5f;
        var finger = center - new Vec3(0, 0.5f * rows * board.activeCellSize + BoardManager.CellGroupTouchOffsetY, 0);
        game.Touch(TouchPhase.Began, group.SceneObject.Position);
        for (int i = 0; i < DragFrames; i++) game.Touch(TouchPhase.Moved, finger);
        game.Touch(TouchPhase.Ended, finger);
        Assert.Equal("PlaceCellGroup", game.TopState);

        game.StepUntilState("InTurn", "GameOver");
        if (expectedScore is int score) Assert.Equal(score, board.score);
        Assert.Equal(expectedBoard, Occupancy(board));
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
