using Blockfuse.Core;

namespace Blockfuse.Scenes;

/// <summary>
/// Where everything of a play scene stands, in design units (origin at the centre, y up). The
/// canvas scales the design to the window. A window that is taller than wide gets the portrait
/// layout (1080 × 1920: buttons and score over the board, the slots in rows beneath it); a wider
/// one gets the landscape layout (1920 × 1080: the board on the left, the buttons, the score and
/// the slots in columns on the right). Both hold the same sizes of board and squares, so every
/// rule that measures the board is the same in either.
/// </summary>
internal sealed class Layout
{
    /// <summary>World half-height of the camera's view.</summary>
    public const float CameraOrthographicSize = 5f;

    public const float BoardSide = 1000f;
    public const float BoardFramePadding = 24f;

    /// <summary>How many block widths fit across a slot.</summary>
    public const int CellGroupRectRowColCount = 5;

    /// <summary>Centre distance of the small buttons along the top bar.</summary>
    public const float ButtonSpacing = 135f;

    public static readonly Layout Portrait = new()
    {
        DesignSize = new(1080, 1920),
        BoardCenter = new(0, 170),
        ScoreCenter = new(0, 800),
        HighScoreCenter = new(0, 700),
        StageLineGap = 150f,
        StageLineWidth = 360f,
        SaveNoticeCenter = new(0, -930),
        OuterLeftButton = new(-455, 860),
        OuterRightButton = new(455, 860),
        SlotSize = 330f,
        FirstSlot = new(-350, -520),
        SlotStep = new(350, 0),
        NextUpSize = 170f,
        FirstNextUp = new(-200, -815),
        NextUpStep = new(200, 0),
        InstructionCenter = new(0, -815),
        InstructionSize = new(1000, 200),
        InstructionFontSize = 54f,
    };

    public static readonly Layout Landscape = new()
    {
        DesignSize = new(1920, 1080),
        BoardCenter = new(-420, -10),
        ScoreCenter = new(545, 340),
        HighScoreCenter = new(545, 258),
        StageLineGap = 135f,
        StageLineWidth = 270f,
        SaveNoticeCenter = new(545, 205),
        OuterLeftButton = new(200, 465),
        OuterRightButton = new(890, 465),
        SlotSize = 230f,
        FirstSlot = new(420, 55),
        SlotStep = new(0, -240),
        NextUpSize = 150f,
        FirstNextUp = new(690, 55),
        NextUpStep = new(0, -240),
        InstructionCenter = new(545, 232),
        InstructionSize = new(830, 130),
        InstructionFontSize = 44f,
    };

    /// <summary>The layout for a window of this size, chosen once when the scene is built.</summary>
    public static Layout For(int width, int height) => width > height ? Landscape : Portrait;

    public bool IsLandscape => DesignSize.X > DesignSize.Y;

    public Vec2 DesignSize { get; private init; }
    public Vec2 BoardCenter { get; private init; }
    public Vec2 ScoreCenter { get; private init; }
    public Vec2 HighScoreCenter { get; private init; }

    /// <summary>The stage ends this far left of the best score's centre, the lines to go begin as far right; each has this width.</summary>
    public float StageLineGap { get; private init; }
    public float StageLineWidth { get; private init; }

    /// <summary>The quiet line that says the game is not saved: below the next-up row, or between the high score and the slots in landscape.</summary>
    public Vec2 SaveNoticeCenter { get; private init; }

    /// <summary>The top bar's outermost button on each side; the others stand inward from them.</summary>
    public Vec2 OuterLeftButton { get; private init; }
    public Vec2 OuterRightButton { get; private init; }

    public float SlotSize { get; private init; }
    public float NextUpSize { get; private init; }

    /// <summary>The tutorial's instruction: where the next-up row would stand, or under the score in landscape.</summary>
    public Vec2 InstructionCenter { get; private init; }
    public Vec2 InstructionSize { get; private init; }
    public float InstructionFontSize { get; private init; }

    private Vec2 FirstSlot { get; init; }
    private Vec2 SlotStep { get; init; }
    private Vec2 FirstNextUp { get; init; }
    private Vec2 NextUpStep { get; init; }

    private Layout() { }

    public Vec2 SlotCenter(int index) => FirstSlot + SlotStep * index;

    public Vec2 NextUpCenter(int index) => FirstNextUp + NextUpStep * index;

    /// <summary>The top bar's buttons on the left, 0 the outermost.</summary>
    public Vec2 LeftButton(int index) => OuterLeftButton + new Vec2(ButtonSpacing * index, 0);

    /// <summary>The top bar's buttons on the right, 0 the outermost.</summary>
    public Vec2 RightButton(int index) => OuterRightButton - new Vec2(ButtonSpacing * index, 0);
}
