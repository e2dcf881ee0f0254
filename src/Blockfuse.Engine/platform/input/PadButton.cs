namespace Blockfuse.Platform;

/// <summary>
/// Gamepad buttons by where they sit, so that every make of pad reads the same: the face
/// buttons are the four on the right (on many pads labelled A at the bottom, B on the right,
/// X on the left, Y on top), the shoulders the two front buttons above the triggers, start the
/// small button right of the pad's middle.
/// </summary>
public enum PadButton
{
    /// <summary>Up on the direction pad.</summary>
    DPadUp,
    /// <summary>Down on the direction pad.</summary>
    DPadDown,
    /// <summary>Left on the direction pad.</summary>
    DPadLeft,
    /// <summary>Right on the direction pad.</summary>
    DPadRight,
    /// <summary>The bottom face button.</summary>
    FaceDown,
    /// <summary>The right face button.</summary>
    FaceRight,
    /// <summary>The left face button.</summary>
    FaceLeft,
    /// <summary>The top face button.</summary>
    FaceUp,
    /// <summary>The left shoulder button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder button.</summary>
    RightShoulder,
    /// <summary>The small button left of the middle (back, view or select, as the make names it).</summary>
    Select,
    /// <summary>The start button in the middle of the pad.</summary>
    Start,
}
