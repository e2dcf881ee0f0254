using Blockfuse.Board;
using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.UI;

/// <summary>
/// Play by keyboard, by the player's key map (the keys named here are the defaults): each key the router hands over is a turn action for the in-turn state, which
/// alone decides what happens. The keys that pick a piece are always taken, the others only while
/// a piece is lifted by keys, so that with empty hands S and Esc mean what they mean elsewhere.
/// While a finger drags a piece every key but M is taken, so no panel opens under the hand: R or
/// Space turn the dragged piece, Esc sends it home. While a panel covers the board a lifted piece
/// goes back.
/// </summary>
internal sealed class KeyboardPlay : Component, IKeyHandler
{
    /// <summary>The key map's actions of play, in the order a key is tried on them.</summary>
    public static readonly IReadOnlyList<(KeyAction Key, TurnAction Action)> Bindings =
    [
        (KeyAction.PickSlot1, TurnAction.PickSlot1),
        (KeyAction.PickSlot2, TurnAction.PickSlot2),
        (KeyAction.PickSlot3, TurnAction.PickSlot3),
        (KeyAction.PickNext, TurnAction.PickNext),
        (KeyAction.MoveLeft, TurnAction.MoveLeft),
        (KeyAction.MoveRight, TurnAction.MoveRight),
        (KeyAction.MoveUp, TurnAction.MoveUp),
        (KeyAction.MoveDown, TurnAction.MoveDown),
        (KeyAction.Turn, TurnAction.Turn),
        (KeyAction.Place, TurnAction.Place),
        (KeyAction.PutBack, TurnAction.PutBack),
    ];

    public BoardStateInTurn? inTurn;

    /// <summary>The panels that can cover the board.</summary>
    public List<IModalPanel> panels = new();

    protected override void Update()
    {
        if (inTurn != null && panels.AnyOpen()) inTurn.Apply(TurnAction.PutBack);
    }

    public bool HandleKey(Key key, KeyMap keys)
    {
        if (inTurn == null) return false;
        for (int b = 0; b < Bindings.Count; b++)
        {
            if (!keys.Means(key, Bindings[b].Key)) continue;
            var action = Bindings[b].Action;
            if (!inTurn.HoldsLiftedPiece && !IsPick(action)) break;
            inTurn.Apply(action);
            return true;
        }
        if (keys.Means(key, KeyAction.Sound) || !FingerHoldsPiece()) return false;
        if (keys.Means(key, KeyAction.Turn)) inTurn.TurnDragged();
        else if (keys.Means(key, KeyAction.PutBack)) inTurn.SendDraggedHome();
        return true;
    }

    private bool FingerHoldsPiece() => inTurn?.owner is BoardManager board && board.selectedCellGroup != null && !inTurn.HoldsLiftedPiece;

    private static bool IsPick(TurnAction action) =>
        action is TurnAction.PickSlot1 or TurnAction.PickSlot2 or TurnAction.PickSlot3 or TurnAction.PickNext;
}
