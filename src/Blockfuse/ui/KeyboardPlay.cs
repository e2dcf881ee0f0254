using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.UI;

/// <summary>
/// Play by keyboard: each key is a turn action for the in-turn state, which alone decides what
/// happens; keys typed faster than the frames come in the order typed. While a panel covers the
/// board the keys do nothing and a lifted piece goes back, so Esc then closes the panel instead.
/// </summary>
internal sealed class KeyboardPlay : Component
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
        if (inTurn == null) return;
        if (panels.AnyOpen())
        {
            inTurn.Apply(TurnAction.PutBack);
            return;
        }
        // By index: a foreach through the lists' interface would allocate every frame.
        var presses = Engine.Input.KeyPresses;
        for (int p = 0; p < presses.Count; p++)
            for (int b = 0; b < Bindings.Count; b++)
                if (Bindings[b].Key == presses[p]) inTurn.Apply(Bindings[b].Action);
    }
}
