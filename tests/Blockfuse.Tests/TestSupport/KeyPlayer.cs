using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// Plays turns by keys alone, one key a frame, as a player at a keyboard would: picks the move's
/// piece, turns it, walks it square by square to the move's squares, sees blue markers there and
/// presses Enter. Turns alternate between the arrows, R and the digits and WASD, Space and Tab,
/// so that every key of play is used.
/// </summary>
internal static class KeyPlayer
{
    private static readonly Key[] s_slotKeys = [Key.One, Key.Two, Key.Three];

    /// <summary>Plays the move; runs until the next turn or the game over; false when the game ended.</summary>
    public static bool Play(HeadlessGame game, Move move, int turn)
    {
        var board = game.Board;
        var inTurn = game.State<BoardStateInTurn>();
        var group = board.cellGroups[move.Slot];
        bool other = turn % 2 == 1;

        if (other)
            for (int i = 0; i < board.cellGroups.Count && board.selectedCellGroup != group; i++) game.Press(Key.Tab);
        else game.Press(s_slotKeys[move.Slot]);
        Assert.True(inTurn.HoldsLiftedPiece && board.selectedCellGroup == group, $"the keys did not lift the piece of slot {move.Slot}");

        for (int i = 0; i < move.Taps; i++) game.Press(other ? Key.Space : Key.R);
        Assert.Equal(move.Orientation, group.currentOrientation);

        var from = inTurn.liftedPieceSquare;
        for (int r = from.Row; r < move.Row; r++) game.Press(other ? Key.S : Key.Down);
        for (int r = from.Row; r > move.Row; r--) game.Press(other ? Key.W : Key.Up);
        for (int c = from.Col; c < move.Col; c++) game.Press(other ? Key.D : Key.Right);
        for (int c = from.Col; c > move.Col; c--) game.Press(other ? Key.A : Key.Left);
        Assert.Equal(new GridIndex(move.Row, move.Col), inTurn.liftedPieceSquare);

        var squares = SquaresOf(move);
        Assert.True(game.StepUntil(() => MarkersShow(board, squares, BoardStateInTurn.FreeMarkerColor), 60),
            $"the markers of slot {move.Slot}'s piece do not show blue on its squares at ({move.Row}, {move.Col})");
        game.Press(Key.Enter);
        Assert.True(game.StepUntil(() => game.TopState == "PlaceCellGroup", 60), $"Enter did not place the piece of slot {move.Slot}; the board is in {game.TopState}");

        game.StepUntilState("InTurn", "GameOver");
        return game.TopState == "InTurn";
    }

    /// <summary>The board squares the move's blocks land on.</summary>
    public static HashSet<GridIndex> SquaresOf(Move move)
    {
        var squares = new HashSet<GridIndex>();
        for (int a = 0; a < move.Grid.GetLength(0); a++)
            for (int b = 0; b < move.Grid.GetLength(1); b++)
                if (move.Grid[a, b] == 1) squares.Add(new GridIndex(move.Row + a, move.Col + b));
        return squares;
    }

    /// <summary>Every active marker has the colour and lies on the centre of one of the squares, and every square has one.</summary>
    public static bool MarkersShow(BoardManager board, HashSet<GridIndex> squares, Color color)
    {
        var active = board.cellMaskManager.activeCellMasks;
        if (active.Count != squares.Count) return false;
        var covered = new HashSet<GridIndex>();
        foreach (var marker in active)
        {
            if (marker.spriteRenderer.Color != color) return false;
            var hit = squares.FirstOrDefault(s => board.cellCenters[s.Row, s.Col] == marker.SceneObject.Position, new GridIndex(-1, -1));
            if (hit.Row < 0) return false;
            covered.Add(hit);
        }
        return covered.Count == squares.Count;
    }
}
