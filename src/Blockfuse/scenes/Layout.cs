using Blockfuse.Core;

namespace Blockfuse.Scenes;

/// <summary>
/// The portrait layout in design units (1080 x 1920, origin at the centre, y up). The canvas
/// scales it to the window; the board and both rows of slots are placed from these numbers.
/// </summary>
public static class Layout
{
    public static readonly Vec2 DesignSize = new(1080, 1920);

    /// <summary>World half-height of the camera's view.</summary>
    public const float CameraOrthographicSize = 5f;

    public static readonly Vec2 ScoreCenter = new(0, 800);
    public static readonly Vec2 HighScoreCenter = new(0, 700);

    public static readonly Vec2 BoardCenter = new(0, 170);
    public const float BoardSide = 1000f;
    public const float BoardFramePadding = 24f;

    public const float SlotSize = 330f;
    public const float SlotY = -520f;
    public const float SlotSpacing = 350f;

    public const float NextUpSize = 170f;
    public const float NextUpY = -815f;
    public const float NextUpSpacing = 200f;

    /// <summary>How many block widths fit across a slot.</summary>
    public const int CellGroupRectRowColCount = 5;

    public static Vec2 SlotCenter(int index) => new((index - 1) * SlotSpacing, SlotY);

    public static Vec2 NextUpCenter(int index) => new((index - 1) * NextUpSpacing, NextUpY);
}
