using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Input;

/// <summary>Hands the window's presses of the keys the game knows to the engine.</summary>
internal static class RaylibKeyReader
{
    private static readonly (KeyboardKey Window, Key Game)[] s_keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.T, Key.T),
        (KeyboardKey.S, Key.S),
    ];

    public static void QueuePresses(InputState input)
    {
        foreach (var (window, game) in s_keys)
            if (Raylib.IsKeyPressed(window)) input.QueueKeyPress(game);
        // Any other key still counts as the player's hand (it ends the demo).
        while (Raylib.GetKeyPressed() != 0) input.QueueOtherKeyPress();
    }
}
