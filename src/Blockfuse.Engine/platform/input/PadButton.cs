namespace Blockfuse.Platform;

/// <summary>
/// Gamepad buttons by where they sit, so that every make of pad reads the same: the face
/// buttons are the four on the right (on many pads labelled A at the bottom, B on the right,
/// X on the left, Y on top), the shoulders the two front buttons above the triggers, start the
/// small button right of the pad's middle.
/// </summary>
public enum PadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    Start,
}
