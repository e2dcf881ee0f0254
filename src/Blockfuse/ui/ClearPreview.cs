using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.UI;

/// <summary>
/// While a piece is held over free squares, the rows and columns it would fill light up, so the
/// player sees the clear before the drop. The lines are the rules kernel's, from the board as it
/// is plus the squares under the piece; a glow per square is kept and only switched on and off.
/// </summary>
internal sealed class ClearPreview : Component
{
    public BoardManager? board;
    public BoardStateInTurn? inTurn;
    /// <summary>One per square, row by row, hidden until its line would clear; placed on its square as it shows.</summary>
    public SpriteRenderer[] glows = [];

    private UInt128 m_shown;

    /// <summary>The squares that would clear if the held piece were dropped now.</summary>
    public UInt128 Shown => m_shown;

    /// <summary>The full lines with the squares added: what a drop there clears.</summary>
    public static UInt128 LinesFilledBy(UInt128 occupied, IReadOnlyList<GridIndex> squares, out int lines)
    {
        for (int i = 0; i < squares.Count; i++) occupied |= Bitboard.Bit(squares[i].Row, squares[i].Col);
        return Bitboard.FullLines(occupied, out lines);
    }

    protected override void Update()
    {
        if (board == null || inTurn == null) return;
        var squares = inTurn.freeLandingSquares;
        var clearing = board.TopState() == inTurn && squares.Count > 0 ? LinesFilledBy(board.Occupancy(), squares, out _) : UInt128.Zero;
        if (clearing == m_shown) return;
        m_shown = clearing;
        float side = board.activeCellSize;
        for (int i = 0; i < glows.Length; i++)
        {
            int row = i / BoardManager.CellCol, col = i % BoardManager.CellCol;
            bool lit = Bitboard.Has(clearing, row, col);
            var glow = glows[i];
            if (lit)
            {
                glow.SceneObject.Position = board.cellCenters[row, col];
                glow.Size = new Vec2(side, side);
            }
            glow.SceneObject.SetActive(lit);
        }
    }
}
