using Blockfuse.Board;
using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.UI;

/// <summary>
/// Play by keyboard: each key the router hands over is a turn action for the in-turn state, which
/// alone decides what happens. The keys that pick a piece are always taken, the others only while
/// a piece is lifted by keys, so that with empty hands S and Esc mean what they mean elsewhere.
/// While a finger drags a piece every key but M is taken, so no panel opens under the hand. While
/// a panel covers the board a lifted piece goes back.
/// </summary>
internal sealed class KeyboardPlay : Component, IKeyHandler
{
    public static readonly IReadOnlyList<(Key Key, TurnAction Action)> Bindings =
    [
        (Key.One, TurnAction.PickSlot1),
        (Key.Two, TurnAction.PickSlot2),
        (Key.Three, TurnAction.PickSlot3),
        (Key.Tab, TurnAction.PickNext),
        (Key.Left, TurnAction.MoveLeft),
        (Key.A, TurnAction.MoveLeft),
        (Key.Right, TurnAction.MoveRight),
        (Key.D, TurnAction.MoveRight),
        (Key.Up, TurnAction.MoveUp),
        (Key.W, TurnAction.MoveUp),
        (Key.Down, TurnAction.MoveDown),
        (Key.S, TurnAction.MoveDown),
        (Key.R, TurnAction.Turn),
        (Key.Space, TurnAction.Turn),
        (Key.Enter, TurnAction.Place),
        (Key.Escape, TurnAction.PutBack),
    ];

    public BoardStateInTurn? inTurn;

    /// <summary>The panels that can cover the board.</summary>
    public List<IModalPanel> panels = new();

    protected override void Update()
    {
        if (inTurn != null && panels.AnyOpen()) inTurn.Apply(TurnAction.PutBack);
    }

    public bool HandleKey(Key key)
    {
        if (inTurn == null) return false;
        for (int b = 0; b < Bindings.Count; b++)
        {
            if (Bindings[b].Key != key) continue;
            var action = Bindings[b].Action;
            if (!inTurn.HoldsLiftedPiece && !IsPick(action)) break;
            inTurn.Apply(action);
            return true;
        }
        return key != Key.M && FingerHoldsPiece();
    }

    private bool FingerHoldsPiece() => inTurn?.owner is BoardManager board && board.selectedCellGroup != null && !inTurn.HoldsLiftedPiece;

    private static bool IsPick(TurnAction action) =>
        action is TurnAction.PickSlot1 or TurnAction.PickSlot2 or TurnAction.PickSlot3 or TurnAction.PickNext;
}
