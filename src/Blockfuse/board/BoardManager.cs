using Blockfuse.Flow;

namespace Blockfuse.Board;

/// <summary>The board: the 10 x 10 squares, the slots, the counters, and the host of the board's states.</summary>
public class BoardManager : FSMBehaviour
{
    public const int CellRow = 10;
    public const int CellCol = 10;
    public const int NULL_FINGER_ID = -1;

    /// <summary>Lays out the board and the slots from the scene's rectangles.</summary>
    public virtual void InitBoard()
    {
    }
}
