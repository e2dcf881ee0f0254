/*
 * Answers each question about a pad from Raylib's state at the moment of the call and keeps
 * nothing between calls; only button queries need translating, through one fixed table.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Input;

/// <summary>The window's gamepads, as Raylib sees them after the last poll of the window's events.</summary>
internal sealed class RaylibGamepadReader : IGamepadReader
{
    /// <summary>
    /// Raylib names buttons by place: the right-hand cluster's bottom button, FaceDown here, is
    /// RightFaceDown there. A button without an entry makes IsDown throw KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<PadButton, GamepadButton> s_buttons = new()
    {
        [PadButton.DPadUp] = GamepadButton.LeftFaceUp,
        [PadButton.DPadDown] = GamepadButton.LeftFaceDown,
        [PadButton.DPadLeft] = GamepadButton.LeftFaceLeft,
        [PadButton.DPadRight] = GamepadButton.LeftFaceRight,
        [PadButton.FaceDown] = GamepadButton.RightFaceDown,
        [PadButton.FaceRight] = GamepadButton.RightFaceRight,
        [PadButton.FaceLeft] = GamepadButton.RightFaceLeft,
        [PadButton.FaceUp] = GamepadButton.RightFaceUp,
        [PadButton.LeftShoulder] = GamepadButton.LeftTrigger1,
        [PadButton.RightShoulder] = GamepadButton.RightTrigger1,
        [PadButton.Select] = GamepadButton.MiddleLeft,
        [PadButton.Start] = GamepadButton.MiddleRight,
    };

    public bool IsConnected(int pad) => Raylib.IsGamepadAvailable(pad);

    /// <summary>
    /// A null name becomes an empty string, so callers need no null check.
    /// </summary>
    public string Name(int pad) => Raylib.GetGamepadName_(pad) ?? "";

    /// <summary>
    /// True for as long as the button is held, not just on the press.
    /// </summary>
    public bool IsDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, s_buttons[button]);

    /// <summary>
    /// Both axes pass through unchanged: no dead zone is applied and Y keeps Raylib's sign.
    /// </summary>
    public Vec2 LeftStick(int pad) =>
        new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
}
