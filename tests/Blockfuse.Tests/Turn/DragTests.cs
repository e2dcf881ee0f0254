/*
 * Drags pieces over a game board with simulated touches and compares what is shown during the drag
 * with what the release then does. Each test builds its own LiftTestGame, gets the press and
 * release points from TouchPlayer.DragPoints and holds the finger at the release point before it
 * acts. The lit lines and the markers have to be read while the finger is still down, because the
 * drop changes the board; they are checked once the next turn has begun. The Esc test cancels
 * before the finger lifts, so there the release must change nothing.
 */
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Turn;

/// <summary>While a finger drags a piece: the lines it would clear light up, R turns it, Esc sends it home.</summary>
public class DragTests
{
    /// <summary>
    /// The number of Moved touches in a row, all at the release point itself: the finger jumps
    /// there and stays, with no path in between.
    /// </summary>
    private const int DragFrames = 12;

    /// <summary>
    /// In the last row Square3 lands with its top-left at (2, 7): it fills columns 7 to 9 of rows 2
    /// to 4, which completes those three rows, and its middle column completes column 8, so 4
    /// lines. The expected number is held against TouchPlayer's own count, the lines lit and the
    /// lines the game clears.
    /// </summary>
    public static TheoryData<string, string, int> Boards() => new()
    {
        // Taken squares as "row,col" runs; the piece; the lines its best drop clears.
        { "0,1-9", "Single", 1 },
        { "0,1-9;1-9,0", "Single", 2 },
        { "3,0-7;4,0-7", "Square2", 2 },
        { "5,0-3", "Single", 0 },
        { "2,0-6;3,0-6;4,0-6;0-1,8;5-9,8", "Square3", 4 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheLinesLitUnderTheDraggedPieceAreTheLinesTheDropClears(string taken, string shape, int lines)
    {
        using var t = new LiftTestGame(Squares(taken), [(shape, 0), ("Single", 0), ("", 0)]);
        var game = t.Game;
        var board = game.Board;
        var move = TouchPlayer.NextMove(board)!.Value;
        // The Single in slot 1 can tie on some boards, but NextMove replaces its best move only
        // with a strictly better one, so slot 0 keeps the tie.
        Assert.Equal(0, move.Slot);
        Assert.Equal(lines, move.Lines);
        var (press, release) = TouchPlayer.DragPoints(board, move);
        var preview = game.Scene.FindComponent<ClearPreview>()!;

        game.Touch(TouchPhase.Began, press);
        for (int i = 0; i < DragFrames; i++) game.Touch(TouchPhase.Moved, release);
        var lit = preview.Shown;
        var litSquares = Lit(preview);
        // Both are totals for the game, so the drop's share is the difference from these readings.
        int linesBefore = board.clearedLines, scoreBefore = board.score;
        game.Touch(TouchPhase.Ended, release);
        game.StepUntilState("InTurn");
        // The points of the drop, blocks and lines, rose from where it landed.
        Assert.Equal($"+{board.score - scoreBefore}", game.Scene.Find("Points")!.RequireComponent<TextLabel>().Text);

        Assert.Equal(lines, board.clearedLines - linesBefore);
        Assert.Equal(lines, LineCount(lit));
        Assert.Equal(Bitboard.Count(lit), litSquares);   // the glows drawn are the squares lit
        Assert.Equal(UInt128.Zero, lit & board.Occupancy());   // every square lit was cleared
        Assert.Equal(0, Lit(preview));   // and the light is off once the piece is down
    }

    [Fact]
    public void RWhileDraggingTurnsThePieceAQuarterTurnTheMarkersFollowAndTheTurnedShapeLands()
    {
        using var t = new LiftTestGame([], [("L", 0), ("", 0), ("", 0)]);
        var game = t.Game;
        var board = game.Board;
        var piece = board.cellGroups[0];
        var turned = piece.orientationCellMatrixArray[CellMatrix.Orientation.Degree90];
        // Built by hand to aim the turned shape at (4, 4). DragPoints uses only the slot, grid and
        // square, so the finger already allows for the turned shape's height while the piece is
        // still unturned.
        var move = new Move(0, 0, CellMatrix.Orientation.Degree90, turned, 4, 4, 0);
        var (press, release) = TouchPlayer.DragPoints(board, move);

        game.Touch(TouchPhase.Began, press);
        for (int i = 0; i < DragFrames; i++) game.Touch(TouchPhase.Moved, release);
        game.Press(Key.R);
        Assert.Equal(CellMatrix.Orientation.Degree90, piece.currentOrientation);
        // The finger stays where it was, so the markers read next can only have moved because of
        // the turn.
        for (int i = 0; i < DragFrames; i++) game.Touch(TouchPhase.Moved, release);
        var markers = board.cellMaskManager.activeCellMasks.Where(m => m.SceneObject.ActiveSelf).Select(m => m.SceneObject.Position).ToHashSet();
        game.Touch(TouchPhase.Ended, release);
        game.StepUntilState("InTurn");

        var expected = new HashSet<(int, int)>();
        for (int r = 0; r < turned.GetLength(0); r++)
            for (int c = 0; c < turned.GetLength(1); c++)
                if (turned[r, c] == 1) expected.Add((4 + r, 4 + c));
        // One piece on an otherwise empty board completes no line, so its blocks are still there
        // to be compared.
        var placed = board.GetPlacedCells().Select(b => b.SceneObject.Parent!.Position).ToHashSet();
        Assert.Equal(expected.Select(s => board.cellCenters[s.Item1, s.Item2]).ToHashSet(), placed);
        Assert.Equal(placed, markers);   // the markers showed where it then landed
    }

    [Fact]
    public void EscWhileDraggingSendsThePieceHomeAndTheFingerPlacesNothing()
    {
        using var t = new LiftTestGame([], [("L", 0), ("", 0), ("", 0)]);
        var game = t.Game;
        var board = game.Board;
        // No line can be filled on an empty board, so this is the first fit, unturned at the top
        // left. The release point is one where the piece would land, which makes the empty board
        // below proof of the cancel.
        var move = TouchPlayer.NextMove(board)!.Value;
        var (press, release) = TouchPlayer.DragPoints(board, move);

        game.Touch(TouchPhase.Began, press);
        for (int i = 0; i < DragFrames; i++) game.Touch(TouchPhase.Moved, release);
        game.Press(Key.Escape);
        Assert.Null(board.selectedCellGroup);
        game.Touch(TouchPhase.Moved, release);
        game.Touch(TouchPhase.Ended, release);
        var home = board.cellGroupContainerRects[0].CenterPoint;
        Assert.True(game.StepUntil(() => Vec3.Distance(home, board.cellGroups[0].SceneObject.Position) < 1e-4f, 120), "the piece did not glide home");

        Assert.Equal("InTurn", game.TopState);
        Assert.Empty(board.GetPlacedCells());
        Assert.Equal(CellMatrix.Orientation.Degree0, board.cellGroups[0].currentOrientation);
    }

    private static int Lit(ClearPreview preview) => preview.glows.Count(g => g.SceneObject.ActiveSelf);

    /// <summary>
    /// A line counts only when its whole mask is lit, and a crossing square serves both lines: row
    /// 0 and column 0 together are 19 squares but 2 lines.
    /// </summary>
    private static int LineCount(UInt128 squares) =>
        Bitboard.RowMasks.Count(m => (squares & m) == m) + Bitboard.ColMasks.Count(m => (squares & m) == m);

    /// <summary>"r,c1-c2;r1-r2,c": runs of taken squares.</summary>
    private static IEnumerable<GridIndex> Squares(string runs)
    {
        foreach (var run in runs.Split(';'))
        {
            var (rows, cols) = (run.Split(',')[0], run.Split(',')[1]);
            foreach (int r in Span(rows))
                foreach (int c in Span(cols))
                    yield return new GridIndex(r, c);
        }

        static IEnumerable<int> Span(string text)
        {
            var ends = text.Split('-').Select(int.Parse).ToArray();
            // A lone number is both the first and the last end: "5" gives just 5, while "1-9"
            // gives the nine numbers from 1 to 9.
            return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
        }
    }
}
