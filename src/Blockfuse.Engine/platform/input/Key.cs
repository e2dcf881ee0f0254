namespace Blockfuse.Platform;

/// <summary>The keyboard keys the game reacts to. <see cref="Question"/> is the typed character, wherever the layout puts it.</summary>
public enum Key
{
    Escape,
    M,
    H,
    T,
    One,
    Two,
    Three,
    Tab,
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    R,
    Space,
    Enter,
    F1,
    Question,
    Backspace,
    /// <summary>Z with a Ctrl key held: the usual undo.</summary>
    ControlZ,
}
