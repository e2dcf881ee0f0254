using Blockfuse.Core;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.AI;

/// <summary>
/// The planner's choice for this turn: which slot piece, turned to which orientation (that many
/// quarter turns from the one it shows), with its grid's top-left on which square, what the
/// move does at once (lines, bombs, points, the squares taken once its lines are gone), and a
/// short reason for the player.
/// </summary>
internal sealed record PlannedMove(
    int Slot,
    Orientation Orientation,
    int Taps,
    int Row,
    int Col,
    int[,] Grid,
    int LinesCleared,
    int BombsDefused,
    int Points,
    UInt128 BoardAfter,
    string Reason)
{
    /// <summary>The squares the piece's blocks land on, row by row.</summary>
    public IEnumerable<GridIndex> Squares()
    {
        for (int a = 0; a < Grid.GetLength(0); a++)
            for (int b = 0; b < Grid.GetLength(1); b++)
                if (Grid[a, b] == 1) yield return new GridIndex(Row + a, Col + b);
    }
}
