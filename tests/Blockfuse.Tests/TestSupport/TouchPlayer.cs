using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Platform;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// A placement: the slot, the quarter turns to tap, the orientation and grid the piece has then,
/// the window's top-left square, and the lines it fills.
/// </summary>
internal readonly record struct Move(int Slot, int Taps, Orientation Orientation, int[,] Grid, int Row, int Col, int Lines);

/// <summary>
/// Plays turns through touches alone, as a player would: looks at the board, picks a placement
/// that fits, turns the piece by tapping it when needed, drags it there and lets go.
/// </summary>
internal static class TouchPlayer
{
    private const int DragFrames = 12;

    /// <summary>Plays the next move, from "InTurn" to the next "InTurn" or "GameOver"; false when the game ended.</summary>
    public static bool PlayTurn(HeadlessGame game) =>
        Play(game, NextMove(game.Board) ?? throw new InvalidOperationException("no piece fits in any orientation, yet the turn was handed over"));

    /// <summary>The placement that fills the most lines; among equals the first found, slot by slot, turn by turn, row by row.</summary>
    public static Move? NextMove(BoardManager board)
    {
        var taken = TakenSquares.Of(board);
        Move? best = null;
        for (int slot = 0; slot < board.cellGroups.Count; slot++)
        {
            var group = board.cellGroups[slot];
            if (!group.IsSelectable()) continue;
            for (int taps = 0; taps < 4; taps++)
            {
                var orientation = (Orientation)(((int)group.currentOrientation + taps) % 4);
                var grid = group.orientationCellMatrixArray[orientation];
                for (int r = 0; r + grid.GetLength(0) <= BoardManager.CellRow; r++)
                    for (int c = 0; c + grid.GetLength(1) <= BoardManager.CellCol; c++)
                    {
                        if (!TakenSquares.Fits(taken, grid, r, c)) continue;
                        int lines = TakenSquares.LinesAfter(taken, grid, r, c).Count;
                        if (best == null || lines > best.Value.Lines) best = new Move(slot, taps, orientation, grid, r, c, lines);
                    }
            }
        }
        return best;
    }

    /// <summary>Turns the piece, drags it onto the move's squares and lets go; runs until the next turn or the game over.</summary>
    public static bool Play(HeadlessGame game, Move move)
    {
        var group = game.Board.cellGroups[move.Slot];
        for (int i = 0; i < move.Taps; i++)
        {
            game.Tap(group.SceneObject.Position);
            Assert.True(game.StepUntil(group.IsDoneTurning, 120), $"the piece of slot {move.Slot} did not settle after a tap");
        }
        Assert.Equal(move.Orientation, group.currentOrientation);
        Assert.Equal(move.Grid, group.orientationCellMatrixArray[group.currentOrientation]);

        var (press, release) = DragPoints(game.Board, move);
        game.Touch(TouchPhase.Began, press);
        for (int i = 0; i < DragFrames; i++) game.Touch(TouchPhase.Moved, release);
        game.Touch(TouchPhase.Ended, release);
        Assert.True(game.TopState == "PlaceCellGroup", $"the piece of slot {move.Slot} was not placed at ({move.Row}, {move.Col}); the board is in {game.TopState}");

        game.StepUntilState("InTurn", "GameOver");
        return game.TopState == "InTurn";
    }

    /// <summary>Where a finger picks the move's piece up and where it lets go, in world units.</summary>
    public static (Vec3 Press, Vec3 Release) DragPoints(BoardManager board, Move move)
    {
        int rows = move.Grid.GetLength(0), cols = move.Grid.GetLength(1);
        // The piece's centre is the centre of its squares; the board holds it above the finger.
        var center = (board.cellCenters[move.Row, move.Col] + board.cellCenters[move.Row + rows - 1, move.Col + cols - 1]) * 0.5f;
        var finger = center - new Vec3(0, 0.5f * rows * board.activeCellSize + BoardManager.CellGroupTouchOffsetY, 0);
        return (board.cellGroups[move.Slot].SceneObject.Position, finger);
    }
}
