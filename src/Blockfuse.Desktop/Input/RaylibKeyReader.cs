using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Input;

/// <summary>
/// Hands the window's presses of the keys the game knows to the engine, in order, as the poller
/// kept them since the last frame (a key tapped and let go between two frames still counts, a key
/// tapped twice counts twice); the move keys also count the keyboard's own repeat while held.
/// </summary>
internal static class RaylibKeyReader
{
    private static readonly Dictionary<KeyboardKey, Key> s_keys = new()
    {
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.M] = Key.M,
        [KeyboardKey.H] = Key.H,
        [KeyboardKey.T] = Key.T,
        [KeyboardKey.One] = Key.One,
        [KeyboardKey.Kp1] = Key.One,
        [KeyboardKey.Two] = Key.Two,
        [KeyboardKey.Kp2] = Key.Two,
        [KeyboardKey.Three] = Key.Three,
        [KeyboardKey.Kp3] = Key.Three,
        [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up,
        [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.W] = Key.W,
        [KeyboardKey.A] = Key.A,
        [KeyboardKey.S] = Key.S,
        [KeyboardKey.D] = Key.D,
        [KeyboardKey.R] = Key.R,
        [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.F1] = Key.F1,
        [KeyboardKey.Backspace] = Key.Backspace,
    };

    /// <summary>The keys whose repeat while held counts as more presses.</summary>
    public static readonly IReadOnlyList<KeyboardKey> RepeatingKeys =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
    ];

    /// <param name="pressed">the window's keys since the last frame, in order</param>
    /// <param name="typed">the characters typed since the last frame</param>
    public static void QueuePresses(IReadOnlyList<KeyboardKey> pressed, IReadOnlyList<int> typed, InputState input)
    {
        bool control = ControlHeld(pressed);
        for (int i = 0; i < pressed.Count; i++)
        {
            if (pressed[i] == KeyboardKey.Z && control) input.QueueKeyPress(Key.ControlZ);
            else if (s_keys.TryGetValue(pressed[i], out var key)) input.QueueKeyPress(key);
            // Any other key still counts as the player's hand (it ends the demo).
            else input.QueueOtherKeyPress();
        }
        // "?" is a character, wherever the keyboard's layout puts it.
        for (int i = 0; i < typed.Count; i++)
            if (typed[i] == '?') input.QueueKeyPress(Key.Question);
    }

    /// <summary>A Ctrl key held now, or pressed since the last frame (a quick chord can be over before the frame reads it).</summary>
    private static bool ControlHeld(IReadOnlyList<KeyboardKey> pressed)
    {
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) return true;
        for (int i = 0; i < pressed.Count; i++)
            if (pressed[i] is KeyboardKey.LeftControl or KeyboardKey.RightControl) return true;
        return false;
    }
}
