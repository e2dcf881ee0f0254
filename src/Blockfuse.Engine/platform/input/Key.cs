namespace Blockfuse.Platform;

/// <summary>The keyboard keys the game reacts to. <see cref="Question"/> is the typed character, wherever the layout puts it.</summary>
public enum Key
{
    /// <summary>Esc.</summary>
    Escape,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The T key.</summary>
    T,
    /// <summary>1 on the main row.</summary>
    One,
    /// <summary>2 on the main row.</summary>
    Two,
    /// <summary>3 on the main row.</summary>
    Three,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>The left arrow.</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>The up arrow.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>Enter (Return).</summary>
    Enter,
    /// <summary>F1.</summary>
    F1,
    /// <summary>The typed "?".</summary>
    Question,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Z with a Ctrl key held: the usual undo.</summary>
    ControlZ,
}
