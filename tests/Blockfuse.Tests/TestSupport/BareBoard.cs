using Blockfuse.Board;
using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// A board for tests of what only talks to it (a state machine, a service, the score): its scene's
/// wiring is filled with stand-ins, so the end of the build finds nothing unset, and it is never laid out.
/// </summary>
internal static class BareBoard
{
    public static BoardManager AddTo(SceneObject o)
    {
        var board = o.AddComponent<BoardManager>();
        var blank = new Sprite("Blank", (w, h) => new RgbaImage(w, h));
        board.cellPrefab = new Template("Cell", parent => parent.CreateChild("Cell"));
        board.bombPrefab = new Template("Bomb", parent => parent.CreateChild("Bomb"));
        board.cellParentObject = o;
        board.cellBoundsUIRect = o.AddComponent<UIRect>();
        board.m_cellMaskSprite = blank;
        board.m_cellMaskManager = o.AddComponent<CellMaskManager>();
        return board;
    }
}
