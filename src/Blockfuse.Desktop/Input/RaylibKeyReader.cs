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
        [KeyboardKey.B] = Key.B,
        [KeyboardKey.C] = Key.C,
        [KeyboardKey.E] = Key.E,
        [KeyboardKey.F] = Key.F,
        [KeyboardKey.G] = Key.G,
        [KeyboardKey.I] = Key.I,
        [KeyboardKey.J] = Key.J,
        [KeyboardKey.K] = Key.K,
        [KeyboardKey.L] = Key.L,
        [KeyboardKey.N] = Key.N,
        [KeyboardKey.O] = Key.O,
        [KeyboardKey.P] = Key.P,
        [KeyboardKey.Q] = Key.Q,
        [KeyboardKey.U] = Key.U,
        [KeyboardKey.V] = Key.V,
        [KeyboardKey.X] = Key.X,
        [KeyboardKey.Y] = Key.Y,
        [KeyboardKey.Z] = Key.Z,
        [KeyboardKey.Zero] = Key.Zero,
        [KeyboardKey.Kp0] = Key.Zero,
        [KeyboardKey.Four] = Key.Four,
        [KeyboardKey.Kp4] = Key.Four,
        [KeyboardKey.Five] = Key.Five,
        [KeyboardKey.Kp5] = Key.Five,
        [KeyboardKey.Six] = Key.Six,
        [KeyboardKey.Kp6] = Key.Six,
        [KeyboardKey.Seven] = Key.Seven,
        [KeyboardKey.Kp7] = Key.Seven,
        [KeyboardKey.Eight] = Key.Eight,
        [KeyboardKey.Kp8] = Key.Eight,
        [KeyboardKey.Nine] = Key.Nine,
        [KeyboardKey.Kp9] = Key.Nine,
    };

    /// <summary>The keys whose repeat while held counts as more presses.</summary>
    public static readonly IReadOnlyList<KeyboardKey> RepeatingKeys =
    [
        KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
    ];

    /// <param name="pressed">the window's keys since the last frame, in order</param>
    /// <param name="typed">the characters typed since the last frame</param>
    /// <param name="turns">right clicks and wheel notches since the last frame: each turns the held piece</param>
    public static void QueuePresses(IReadOnlyList<KeyboardKey> pressed, IReadOnlyList<int> typed, InputState input, int turns = 0)
    {
        bool control = ControlHeld(pressed);
        for (int i = 0; i < pressed.Count; i++)
        {
            if (pressed[i] == KeyboardKey.Z && control) input.QueueKeyPress(Key.ControlZ);
            else if (s_keys.TryGetValue(pressed[i], out var key)) input.QueueKeyPress(key);
            // Any other key still counts as the player's hand (it ends the demo).
            else input.QueueOtherKeyPress();
        }
        for (int i = 0; i < turns; i++) input.QueueKeyPress(Key.MouseTurn);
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
