using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Tests.Persistence;

/// <summary>A square on the board where a slot piece goes, as it is shown, with its top-left block.</summary>
internal readonly record struct Move(int Slot, int Row, int Col);

/// <summary>
/// Plays turns through touches, as a player would: the first slot piece that fits as shown goes
/// to the first free place, row by row; when nothing fits as shown, a piece is tapped to turn it.
/// </summary>
internal static class TurnBot
{
    private const int DragFrames = 20;
    private const int TurnFrames = 30;

    /// <summary>Plays one turn from "InTurn" to the next "InTurn" or "GameOver"; false when the game ended.</summary>
    public static bool PlayTurn(HeadlessGame game)
    {
        for (int taps = 0; taps < 12; taps++)
        {
            if (FindMove(game.Board) is Move move) return Play(game, move);
            int slot = game.Board.cellGroups.FindIndex(g => g.IsSelectable());
            Tap(game, slot);
        }
        throw new InvalidOperationException("no piece fits in any orientation, yet the turn was handed over");
    }

    public static Move? FindMove(BoardManager board)
    {
        for (int slot = 0; slot < board.cellGroups.Count; slot++)
        {
            var group = board.cellGroups[slot];
            if (!group.IsSelectable()) continue;
            var grid = group.orientationCellMatrixArray[group.currentOrientation];
            int rows = grid.GetLength(0), cols = grid.GetLength(1);
            // The windows come row by row of their top-left square.
            var windows = board.GetCellScanArrayForDimension(new GridIndex(rows, cols));
            int across = BoardManager.CellCol - cols + 1;
            for (int w = 0; w < windows.Count; w++)
                if (BoardManager.ShapeFitsWindow(grid, windows[w])) return new Move(slot, w / across, w % across);
        }
        return null;
    }

    /// <summary>Drags the piece onto the move's squares and lets go; runs until the next turn or the game over.</summary>
    public static bool Play(HeadlessGame game, Move move)
    {
        var (press, release) = DragPoints(game.Board, move);
        var start = game.Driver.ScreenPointOf(press);
        var end = game.Driver.ScreenPointOf(release);
        game.Step(HeadlessDriver.Finger(TouchPhase.Began, start));
        for (int i = 0; i < DragFrames; i++) game.Step(HeadlessDriver.Finger(TouchPhase.Moved, end));
        game.Step(HeadlessDriver.Finger(TouchPhase.Ended, end));
        if (game.TopState != "PlaceCellGroup")
            throw new InvalidOperationException($"the piece of slot {move.Slot} was not placed at ({move.Row}, {move.Col})");
        if (!game.StepUntil(() => game.TopState is "InTurn" or "GameOver", 2000))
            throw new InvalidOperationException($"the turn did not end; the board is in {game.TopState}");
        return game.TopState == "InTurn";
    }

    /// <summary>Where a finger picks the move's piece up and where it lets go, in world units.</summary>
    public static (Vec3 Press, Vec3 Release) DragPoints(BoardManager board, Move move)
    {
        var group = board.cellGroups[move.Slot];
        var grid = group.orientationCellMatrixArray[group.currentOrientation];
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        // The piece's centre is the centre of its squares; the board holds it above the finger.
        var center = (board.cellCenters[move.Row, move.Col] + board.cellCenters[move.Row + rows - 1, move.Col + cols - 1]) * 0.5f;
        var finger = center - new Vec3(0, 0.5f * rows * board.activeCellSize + BoardManager.CellGroupTouchOffsetY, 0);
        return (group.SceneObject.Position, finger);
    }

    /// <summary>Taps a slot piece, which turns it a quarter turn, and waits for the turn to settle.</summary>
    public static void Tap(HeadlessGame game, int slot)
    {
        var at = game.Driver.ScreenPointOf(game.Board.cellGroups[slot].SceneObject.Position);
        game.Step(HeadlessDriver.Finger(TouchPhase.Began, at));
        game.Step(HeadlessDriver.Finger(TouchPhase.Ended, at));
        game.Step(TurnFrames);
    }
}
