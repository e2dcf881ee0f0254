/*
 * Builds the statistics panel once, with empty or zero values, and hands its labels, bars and
 * measures to a StatsPanel component that fills them in. Build makes the modal through PanelKit,
 * then lays out the totals, average, chart and endings from top to bottom, and last the reset
 * button with its question. Opening the panel runs the component's Refresh. Positions are in
 * dialog units from the dialog's centre, so the sections depend on each other's heights, and one
 * scale on the dialog shrinks them all together.
 */
using Blockfuse.Content;
using Blockfuse.Content.Art;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>The statistics panel and its reset question, both in the panel kit's look.</summary>
internal static class StatsPanelBuilder
{
    /// <summary>Above the menu it is opened from; the reset question above it; both below the house ad.</summary>
    public const int PanelOrder = 60;
    /// <summary>
    /// The question's veil has to cover this panel, whose parts reach order 64 (the reset caption),
    /// and the settings, which go up to 77.
    /// </summary>
    public const int ConfirmOrder = 80;

    /// <summary>
    /// Half of 1660 is 830, so y runs from 830 at the top edge to -830 at the bottom.
    /// </summary>
    public static readonly Vec2 DialogSize = new(960, 1660);
    /// <summary>The share of a landscape window's height the panel takes.</summary>
    public const float LandscapeFill = 0.96f;

    /// <summary>Captions stay at least this large: a third of it is still readable in the smallest window.</summary>
    public const float SmallFontSize = 40f;
    public const float ValueFontSize = 64f;
    public const float ContentWidth = 840f;
    /// <summary>
    /// The content's left edge, -420; its right edge is -Left.
    /// </summary>
    public const float Left = -ContentWidth / 2;

    /// <summary>
    /// Three tiles and two gaps of 20 take 820 of the 840 content width.
    /// </summary>
    public static readonly Vec2 TileSize = new(260, 150);
    public const float TilesTopY = 540f;
    public const float TilesRowPitch = 170f;

    public const float AverageCaptionY = 240f;
    public const float AverageTrackY = 185f;
    public const float AverageTrackHeight = 52f;

    public const float ChartCaptionY = 118f;
    /// <summary>
    /// With a height of 300 the bars' area runs from y = -255 to 45, the best line's height.
    /// </summary>
    public static readonly Vec2 ChartCenter = new(0, -105);
    public static readonly Vec2 ChartSize = new(ContentWidth, 300);
    public const float BestLineThickness = 6f;

    public const float EndingsCaptionY = -305f;
    /// <summary>
    /// Four rows end at y = -580. A fifth would be centred at -620, on top of the daily line.
    /// </summary>
    public const int EndingRows = 4;
    public const float EndingsFirstRowY = -372f;
    public const float EndingsRowPitch = 62f;
    public const float EndingBarHeight = 44f;
    /// <summary>
    /// Bars start 10 units right of the stage text's box, which ends at -200, and at full width
    /// reach x = 330.
    /// </summary>
    public const float EndingBarLeft = -190f;
    public const float EndingBarWidth = 520f;

    /// <summary>The daily deals' line, between the endings and the reset button.</summary>
    public const float DailyCaptionY = -604f;

    public static readonly Vec2 ResetButtonCenter = new(0, -700);
    public static readonly Vec2 ResetButtonSize = new(620, 130);

    public static readonly Color BarColor = Palette.Blocks[5].Color;
    public static readonly Color BestColor = PanelKit.AccentColor;
    /// <summary>
    /// The legend's words and the bars share this colour and the next, which is what lets a player
    /// read the rows.
    /// </summary>
    public static readonly Color BombColor = Palette.Flame;
    public static readonly Color NoFitColor = Palette.Blocks[6].Color;
    public static readonly Color TrackColor = new(1, 1, 1, 0.9f);

    /// <summary>The built panel: <see cref="Toggle"/> opens and closes it, <see cref="Confirm"/> is the reset question.</summary>
    public sealed record Built(ToggleUI Toggle, ToggleUI Confirm, StatsPanel Panel);

    /// <summary>
    /// The recorder is both the view's source and the target of the reset, so both must get the
    /// same one.
    /// </summary>
    public static Built Build(SceneRig rig, GameContent content, SoundRig sounds, StatsRecorder recorder)
    {
        var art = content.Art;
        var modal = PanelKit.BuildModal(rig, content, sounds, "Statistics", "STATISTICS", DialogSize, PanelOrder);
        var dialog = modal.Dialog;
        // A landscape window is less tall than the panel: it is shown whole, a little smaller.
        float fit = MathF.Min(1f, rig.Layout.DesignSize.Y * LandscapeFill / DialogSize.Y);
        // A design height of 1080 gives 1080 * 0.96 / 1660, about 0.62; from about 1730 upwards
        // the panel keeps its full size.
        dialog.LocalScale = new Vec3(fit, fit, 1);
        var toggle = modal.Toggle;
        var view = modal.Root.AddComponent<StatsPanel>();
        view.recorder = recorder;

        var close = PanelKit.AddButton(dialog, "Close Button", new Vec2(DialogSize.X / 2 - 80, DialogSize.Y / 2 - 80), new Vec2(MenuBuilder.CloseButtonSide, MenuBuilder.CloseButtonSide), art.IconClose, null, PanelOrder + 3);
        close.Clicked.Add(sounds.Click.Play);
        close.Clicked.Add(() => toggle.Toggle(false));

        BuildTotals(dialog, art, view);
        BuildAverage(dialog, art, view);
        BuildChart(dialog, art, view);
        BuildEndings(dialog, art, view);
        // Empty until the view writes it.
        view.dailyText = Caption(dialog, "Daily Deals", DailyCaptionY, "", TextAlign.Center, PanelKit.CaptionColor);

        // Built before the reset button, whose click opens it. It hangs on the canvas, not in this
        // dialog, so the fit above does not shrink it. Only its RESET answer calls ResetRecord.
        var confirm = PanelKit.BuildConfirm(rig, content, sounds, "Reset Statistics", "Every finished game is forgotten.", "The best score above the board stays.", "RESET", recorder.ResetRecord, ConfirmOrder);
        var reset = PanelKit.AddButton(dialog, "Reset Button", ResetButtonCenter, ResetButtonSize, art.Button, "RESET STATISTICS", PanelOrder + 3);
        reset.Clicked.Add(sounds.Click.Play);
        reset.Clicked.Add(() => confirm.Toggle(true));
        modal.Focus.Add(reset);
        // Close is the main control, so opening the panel puts the focus there and not on the
        // reset.
        modal.Focus.Add(close, main: true);
        modal.Focus.ownAction = KeyAction.Statistics;

        // Added to the opening events so that games finished since the last opening are shown.
        toggle.preToggleOnEvents.Add(view.Refresh);
        return new Built(toggle, confirm, view);
    }

    private static void BuildTotals(SceneObject dialog, GameArt art, StatsPanel view)
    {
        // One tile and a gap of 20: the columns stand at x = -280, 0 and 280, the rows at y = 540
        // and 370.
        float pitch = TileSize.X + 20;
        view.gamesText = Tile(dialog, art, "Games", new Vec2(-pitch, TilesTopY), "GAMES");
        view.linesText = Tile(dialog, art, "Lines", new Vec2(0, TilesTopY), "LINES");
        view.bestScoreText = Tile(dialog, art, "Best Score", new Vec2(pitch, TilesTopY), "BEST SCORE");
        view.bestComboText = Tile(dialog, art, "Best Combo", new Vec2(-pitch, TilesTopY - TilesRowPitch), "BEST COMBO");
        view.highestStageText = Tile(dialog, art, "Highest Stage", new Vec2(0, TilesTopY - TilesRowPitch), "TOP STAGE");
        view.dailyStreakText = Tile(dialog, art, "Daily Streak", new Vec2(pitch, TilesTopY - TilesRowPitch), "DAILY STREAK");
    }

    /// <summary>A faint plate with a big number over its caption; returns the number's label.</summary>
    private static TextLabel Tile(SceneObject dialog, GameArt art, string name, Vec2 center, string caption)
    {
        var tile = SceneScaffold.CreateUIObject(dialog, name, center, TileSize);
        PanelKit.AddImage(tile, art.Slot, Color.White, PanelOrder + 2);
        // The number's box and the caption's meet near y = -16; a larger font in either needs new
        // offsets.
        var value = Text(tile, "Value", new Vec2(0, 22), new Vec2(TileSize.X, ValueFontSize * 1.2f), ValueFontSize, "0", PanelKit.TitleColor, TextAlign.Center, bold: true);
        Text(tile, "Caption", new Vec2(0, -42), new Vec2(TileSize.X, SmallFontSize * 1.3f), SmallFontSize, caption, PanelKit.CaptionColor, TextAlign.Center, bold: false);
        return value;
    }

    private static void BuildAverage(SceneObject dialog, GameArt art, StatsPanel view)
    {
        Caption(dialog, "Average Caption", AverageCaptionY, "LAST 10 AVERAGE", TextAlign.Left, PanelKit.CaptionColor);
        view.averageText = Caption(dialog, "Average", AverageCaptionY, "0 / 0", TextAlign.Right, PanelKit.TitleColor);
        var track = SceneScaffold.CreateUIObject(dialog, "Average Track", new Vec2(0, AverageTrackY), new Vec2(ContentWidth, AverageTrackHeight));
        PanelKit.AddImage(track, art.Slot, TrackColor, PanelOrder + 2);
        // Built at full length and 4 units inside the track above and below. The view also gets
        // the track's width, the measure of a full bar.
        var fill = SceneScaffold.CreateUIObject(track, "Fill", Vec2.Zero, new Vec2(ContentWidth, AverageTrackHeight - 8));
        view.averageFill = PanelKit.AddImage(fill, art.ChartBar, BarColor, PanelOrder + 3);
        view.averageTrackWidth = ContentWidth;
        // The track's end is the best: a gold mark says so.
        var mark = SceneScaffold.CreateUIObject(track, "Best Mark", new Vec2(ContentWidth / 2 - 6, 0), new Vec2(12, AverageTrackHeight + 12));
        PanelKit.AddImage(mark, art.ChartBar, BestColor, PanelOrder + 4);
    }

    private static void BuildChart(SceneObject dialog, GameArt art, StatsPanel view)
    {
        Caption(dialog, "Chart Caption", ChartCaptionY, $"LAST {StatsPanel.ChartGames} SCORES", TextAlign.Left, PanelKit.CaptionColor);
        Caption(dialog, "Chart Best Caption", ChartCaptionY, "BEST", TextAlign.Right, BestColor);

        // The plate reaches above the best line, so the line is seen inside it.
        var back = SceneScaffold.CreateUIObject(dialog, "Chart", new Vec2(ChartCenter.X, ChartCenter.Y + 12), new Vec2(ChartSize.X + 40, ChartSize.Y + 64));
        PanelKit.AddImage(back, art.Slot, Color.White, PanelOrder + 2);
        for (int i = 0; i < StatsPanel.ChartGames; i++)
        {
            // Each slot has two bars, as the colour is fixed when a bar is built.
            var plain = Bar(dialog, art, $"Score Bar {i}", BarColor, PanelOrder + 3);
            var best = Bar(dialog, art, $"Best Score Bar {i}", BestColor, PanelOrder + 3);
            view.chartBars.Add(new StatsPanel.ChartBar(plain, best));
        }
        view.chartCenter = ChartCenter;
        view.chartSize = ChartSize;

        var line = SceneScaffold.CreateUIObject(dialog, "Best Line", new Vec2(ChartCenter.X, ChartCenter.Y + ChartSize.Y / 2), new Vec2(ChartSize.X, BestLineThickness));
        PanelKit.AddImage(line, art.ChartBar, BestColor.WithAlpha(0.8f), PanelOrder + 4);
        view.bestLine = line;
        view.chartEmptyText = Text(dialog, "Chart Empty", ChartCenter, new Vec2(ChartSize.X, SmallFontSize * 1.4f), SmallFontSize, "NO FINISHED GAMES YET", PanelKit.CaptionColor, TextAlign.Center, bold: false);
    }

    private static UIImage Bar(SceneObject parent, GameArt art, string name, Color color, int order)
    {
        // A hidden one-unit placeholder: the real place and size depend on the scores, and the
        // view gets the chart's centre and size to work them out.
        var o = SceneScaffold.CreateUIObject(parent, name, Vec2.Zero, Vec2.One);
        o.SetActive(false);
        return PanelKit.AddImage(o, art.ChartBar, color, order);
    }

    private static void BuildEndings(SceneObject dialog, GameArt art, StatsPanel view)
    {
        Caption(dialog, "Endings Caption", EndingsCaptionY, "HOW GAMES ENDED", TextAlign.Left, PanelKit.CaptionColor);
        Legend(dialog, art.Bomb, "BOMB", BombColor, 40);
        Legend(dialog, art.Cross, "NO FIT", NoFitColor, 240);

        for (int i = 0; i < EndingRows; i++)
        {
            float y = EndingsFirstRowY - i * EndingsRowPitch;
            var row = SceneScaffold.CreateUIObject(dialog, $"Ending Row {i}", new Vec2(0, y), new Vec2(ContentWidth, EndingBarHeight));
            var stage = Text(row, "Stage", new Vec2(Left + 110, 0), new Vec2(220, SmallFontSize * 1.3f), SmallFontSize, "", PanelKit.TitleColor, TextAlign.Left, bold: false);
            // Both bars start with no width; the view receives the left edge and full width below.
            var bombs = SceneScaffold.CreateUIObject(row, "Bombs", Vec2.Zero, new Vec2(0, EndingBarHeight));
            var noFits = SceneScaffold.CreateUIObject(row, "No Fits", Vec2.Zero, new Vec2(0, EndingBarHeight));
            var count = Text(row, "Count", new Vec2(-Left - 50, 0), new Vec2(100, SmallFontSize * 1.3f), SmallFontSize, "", PanelKit.TitleColor, TextAlign.Right, bold: true);
            view.endingRows.Add(new StatsPanel.EndingRow(row, stage,
                PanelKit.AddImage(bombs, art.ChartBar, BombColor, PanelOrder + 3),
                PanelKit.AddImage(noFits, art.ChartBar, NoFitColor, PanelOrder + 3), count));
            // Hidden until the view has an ending to show in it.
            row.SetActive(false);
        }
        view.endingBarLeft = EndingBarLeft;
        view.endingBarWidth = EndingBarWidth;
    }

    /// <summary>An icon and its word in the colour of its bars, on the endings' caption line.</summary>
    private static void Legend(SceneObject dialog, Sprite icon, string word, Color color, float x)
    {
        var side = SmallFontSize * 1.25f;
        var o = SceneScaffold.CreateUIObject(dialog, word + " Legend", new Vec2(x, EndingsCaptionY), new Vec2(side, side));
        PanelKit.AddImage(o, icon, Color.White, PanelOrder + 3);
        // The word's box is 140 wide and starts 8 after the icon: for x = 40 it covers 73 to 213,
        // just short of the next icon at 215.
        var label = Text(dialog, word + " Legend Word", new Vec2(x + side / 2 + 8 + 70, EndingsCaptionY), new Vec2(140, SmallFontSize * 1.3f), SmallFontSize, word, color, TextAlign.Left, bold: true);
        label.ThemeColors = Theme.OnPanel(color);
    }

    /// <summary>A caption across the content width, aligned to one side of it.</summary>
    private static TextLabel Caption(SceneObject dialog, string name, float y, string text, TextAlign align, Color color) =>
        Text(dialog, name, new Vec2(0, y), new Vec2(ContentWidth, SmallFontSize * 1.4f), SmallFontSize, text, color, align, bold: align == TextAlign.Left);

    private static TextLabel Text(SceneObject parent, string name, Vec2 center, Vec2 size, float fontSize, string text, Color color, TextAlign align, bool bold, int order = PanelOrder + 3)
    {
        var label = PanelKit.AddLabel(parent, name, center, fontSize, text, color, order, bold);
        // Replaces the box AddLabel made, which is 864 wide whatever the text; alignment works
        // against this box's edges.
        label.SceneObject.RequireComponent<UIRect>().Size = size;
        label.Align = align;
        return label;
    }
}
