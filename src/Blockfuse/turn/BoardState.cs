using Blockfuse.Board;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Turn;

/// <summary>Base of every state of the board's host: caches the board and the main camera on first entry.</summary>
internal abstract class BoardState : FSMState
{
    protected BoardManager? m_boardManager;
    protected Camera? m_mainCamera;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        if (m_boardManager == null && owner is BoardManager board) m_boardManager = board;
        m_mainCamera ??= SceneObject.Scene.MainCamera;
    }

    /// <summary>
    /// The board. A state asked about it before its first entry (a key pressed while the game
    /// starts asks the in-turn state whether it holds a piece) answers from its host's board.
    /// </summary>
    protected BoardManager Board => m_boardManager ?? owner as BoardManager ?? throw new InvalidOperationException($"{GetStateName()} acted before it was entered on a board");
}
