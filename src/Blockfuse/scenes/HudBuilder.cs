using Blockfuse.Board;
using Blockfuse.Content.Art;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>Builds the score display with its tick and pulse, the high score, the combo text and the not-saved notice.</summary>
internal static class HudBuilder
{
    public const string LerpingParameter = "Lerping";

    public const float ScoreFontSize = 120f;
    public const float HighScoreFontSize = 44f;
    public const float ComboFontSize = 100f;
    public const string HighScorePrefix = "BEST ";
    public const float SaveNoticeFontSize = 34f;
    public const string SaveNoticeText = "GAME NOT SAVED";

    /// <summary>The score ticks at most every 30 ms; a tick is 40 ms long, so a player is free again after 0.25 s.</summary>
    public const float ScoreTickReuseSeconds = 0.25f;
    public const float ScoreTickMinInterval = 0.03f;
    public const float ScorePulseAmount = 0.1f;
    public const float HighScorePulseAmount = 0.06f;

    public const int ComboTextOrder = 50;

    public static readonly Color ScoreColor = Color.White;
    public static readonly Color HighScoreColor = new(0.75f, 0.8f, 1f, 0.85f);
    public static readonly Color ComboColor = Color.FromHex("#FFD75A");
    public static readonly Color SaveNoticeColor = new(1f, 0.72f, 0.45f, 0.8f);

    public const float StageFontSize = 40f;
    public const float StageCaptionFontSize = 90f;
    public const float NoticeFontSize = 50f;
    public const float BombIconSide = 64f;
    /// <summary>Room "STAGE 12" takes at the stage font size.</summary>
    public const float StageTextWidth = 190f;
    /// <summary>The stage caption passes above the board's middle, clear of the combo text; a notice below it.</summary>
    public const float StageCaptionRise = 300f;
    public const float NoticeDrop = 380f;
    /// <summary>A notice is read, a stage caption only seen.</summary>
    public const float NoticeSeconds = 2f;
    public const float StageCaptionSeconds = 1.2f;
    public const float PointsSeconds = 0.5f;
    public static readonly Color StageColor = HighScoreColor;
    public static readonly Color StageCaptionColor = new(0.55f, 0.85f, 1f, 1f);
    public static readonly Color NoticeColor = Color.White;

    public static Hud Build(SceneRig rig, SoundRig sounds)
    {
        var canvas = rig.Canvas;

        var scoreObject = SceneScaffold.CreateUIObject(canvas, "Score", rig.Layout.ScoreCenter, new Vec2(900, 150));
        AddLabel(scoreObject, ScoreFontSize, ScoreColor, bold: true);
        var score = AddCountingText(scoreObject, "", ScorePulseAmount);
        var ticks = scoreObject.CreateChild("Score Ticks").AddComponent<AudioSourcePool>();
        ticks.audioSourcePrefab = sounds.ScoreTick;
        ticks.reuseAfterSeconds = ScoreTickReuseSeconds;
        ticks.minInterval = ScoreTickMinInterval;
        score.lerpingAudioSourcePool = ticks;

        var highScoreObject = SceneScaffold.CreateUIObject(canvas, "High Score", rig.Layout.HighScoreCenter, new Vec2(700, 60));
        AddLabel(highScoreObject, HighScoreFontSize, HighScoreColor, bold: false);
        var highScoreText = AddCountingText(highScoreObject, HighScorePrefix, HighScorePulseAmount);
        var highScore = highScoreObject.AddComponent<HighScoreManager>();
        highScore.highScoreTextDisplay = highScoreText;
        highScore.scoreTextDisplay = score;

        var comboObject = SceneScaffold.CreateUIObject(canvas, "Combo Text", rig.Layout.BoardCenter, new Vec2(Layout.BoardSide, 300));
        var combo = comboObject.AddComponent<TextLabel>();
        combo.FontSize = ComboFontSize;
        PaintOnSky(combo, ComboColor, accent: true);
        combo.Bold = true;
        combo.SortingLayer = SortingLayers.Effects;
        combo.SortingOrder = ComboTextOrder;
        var pop = comboObject.AddComponent<ComboTextPop>();

        var noticeObject = SceneScaffold.CreateUIObject(canvas, "Save Notice", rig.Layout.SaveNoticeCenter, new Vec2(700, 50));
        AddLabel(noticeObject, SaveNoticeFontSize, SaveNoticeColor, bold: false, accent: true);
        noticeObject.RequireComponent<TextLabel>().Text = SaveNoticeText;
        noticeObject.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.noticeObject = noticeObject;

        return new Hud(score, highScore, combo, pop, notice);
    }

    public const float PointsFontSize = 70f;
    public static readonly Color PointsColor = ComboColor;

    /// <summary>The "+N" of a turn, risen from where the piece landed.</summary>
    public static TurnPoints BuildTurnPoints(SceneRig rig, BoardManager board, Turn.BoardStatePlaceCellGroup placing)
    {
        var points = rig.Scene.CreateRoot("Turn Points").AddComponent<TurnPoints>();
        points.board = board;
        points.placing = placing;
        points.pop = Passing(rig.Canvas, "Points", rig.Layout.BoardCenter, PointsFontSize, PointsColor, PointsSeconds, accent: true);
        return points;
    }

    /// <summary>A notice that passes below the board's middle (what became of a link, say).</summary>
    public static ComboTextPop BuildNotice(SceneRig rig) =>
        Passing(rig.Canvas, "Notice", rig.Layout.BoardCenter - new Vec2(0, NoticeDrop), NoticeFontSize, NoticeColor, NoticeSeconds);

    /// <summary>The game's stage line: "STAGE n" left of the best score with the bomb warning before it, the lines to go right of it.</summary>
    public static StageLine BuildStageLine(SceneRig rig, BoardManager board, Sprite bomb)
    {
        var canvas = rig.Canvas;
        var layout = rig.Layout;
        var line = canvas.AddComponent<StageLine>();
        line.board = board;
        var width = layout.StageLineWidth;
        var offset = new Vec2(layout.StageLineGap + width / 2, 0);
        var stageObject = SceneScaffold.CreateUIObject(canvas, "Stage", layout.HighScoreCenter - offset, new Vec2(width, 60));
        AddLabel(stageObject, StageFontSize, StageColor, bold: true);
        line.stageText = stageObject.RequireComponent<TextLabel>();
        line.stageText.Align = TextAlign.Right;
        var linesObject = SceneScaffold.CreateUIObject(canvas, "Lines To Go", layout.HighScoreCenter + offset, new Vec2(width, 60));
        AddLabel(linesObject, StageFontSize, StageColor, bold: false);
        line.linesText = linesObject.RequireComponent<TextLabel>();
        line.linesText.Align = TextAlign.Left;

        // Just before "STAGE n", which is right-aligned: its text is about this wide.
        var warning = SceneScaffold.CreateUIObject(stageObject, "Bomb Warning", new Vec2(width / 2 - StageTextWidth - BombIconSide / 2, 0), new Vec2(BombIconSide, BombIconSide));
        var icon = warning.AddComponent<UIImage>();
        icon.Sprite = bomb;
        icon.SortingLayer = SortingLayers.UI;
        warning.SetActive(false);
        line.bombWarning = warning;
        line.caption = Passing(canvas, "Stage Caption", layout.BoardCenter + new Vec2(0, StageCaptionRise), StageCaptionFontSize, StageCaptionColor, StageCaptionSeconds);
        return line;
    }

    /// <summary>A text that passes over the board now and then, hidden between its shows.</summary>
    private static ComboTextPop Passing(SceneObject canvas, string name, Vec2 center, float fontSize, Color color, float holdSeconds, bool accent = false)
    {
        var o = SceneScaffold.CreateUIObject(canvas, name, center, new Vec2(Layout.BoardSide, fontSize * 1.6f));
        var label = o.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        PaintOnSky(label, color, accent);
        label.Bold = true;
        label.SortingLayer = SortingLayers.Effects;
        label.SortingOrder = ComboTextOrder;
        var pop = o.AddComponent<ComboTextPop>();
        pop.holdTime = holdSeconds;
        return pop;
    }

    /// <summary>
    /// Colours a text drawn straight on the sky or the board: its own light colour where the
    /// theme's sky is dark, the theme's ink where it is light. Its <see cref="TextLabel.Color"/> stays white, to fade.
    /// </summary>
    public static void PaintOnSky(TextLabel label, Color own, bool accent = false)
    {
        label.ThemeColors = Theme.OnSky(own, accent);
        label.Color = Color.White;
    }

    private static void AddLabel(SceneObject o, float fontSize, Color color, bool bold, bool accent = false)
    {
        var label = o.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        PaintOnSky(label, color, accent);
        label.Bold = bold;
        label.SortingLayer = SortingLayers.UI;
    }

    /// <summary>A counting label that throbs while it counts.</summary>
    private static LerpValueText AddCountingText(SceneObject o, string prefix, float pulse)
    {
        var animator = o.AddComponent<Animator>();
        var text = o.AddComponent<LerpValueText>();
        text.textPrefix = prefix;
        text.lerpingAnimator = animator;
        text.animatorLerpingStateBoolParamName = LerpingParameter;
        var pulser = o.AddComponent<LabelPulse>();
        pulser.animator = animator;
        pulser.boolParamName = LerpingParameter;
        pulser.pulseAmount = pulse;
        return text;
    }
}
