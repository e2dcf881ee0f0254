using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.UI;

/// <summary>
/// The points a drop earned rise from where the piece landed ("+N"), once the turn is scored:
/// the blocks and the lines together.
/// </summary>
internal sealed class TurnPoints : Component
{
    public BoardManager? board;
    public BoardStatePlaceCellGroup? placing;
    public ComboTextPop? pop;

    private bool m_placing;
    private int m_scoreBefore;

    // The drop is seen as the board enters its placing state, the score it started from kept then.
    protected override void Update()
    {
        if (board == null || placing == null) return;
        bool now = board.TopState() == placing;
        if (now && !m_placing && placing.cellGroupToBePlaced is { } piece)
        {
            m_scoreBefore = board.score;
            pop?.MoveTo(piece.SceneObject.Position);
        }
        m_placing = now;
    }

    /// <summary>Bound to the score update that ends the turn.</summary>
    public void TurnScored()
    {
        if (board == null || pop == null) return;
        int points = board.score - m_scoreBefore;
        if (points > 0) pop.Play("+" + points.ToString(CultureInfo.InvariantCulture));
    }
}
