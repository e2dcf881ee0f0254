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
    // The rest of the letters and digits, for keys a player binds.
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>0 on the main row.</summary>
    Zero,
    /// <summary>4 on the main row.</summary>
    Four,
    /// <summary>5 on the main row.</summary>
    Five,
    /// <summary>6 on the main row.</summary>
    Six,
    /// <summary>7 on the main row.</summary>
    Seven,
    /// <summary>8 on the main row.</summary>
    Eight,
    /// <summary>9 on the main row.</summary>
    Nine,
    /// <summary>The mouse's right button or a notch of its wheel: no key, it turns the held piece whatever the keys are.</summary>
    MouseTurn,
}
