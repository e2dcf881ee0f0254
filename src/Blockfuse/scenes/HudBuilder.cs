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

        var comboObject = SceneScaffold.CreateUIObject(canvas, "Combo Text", rig.Layout.BoardCenter, new Vec2(Layout.BoardSide, 300));
        var combo = comboObject.AddComponent<TextLabel>();
        combo.FontSize = ComboFontSize;
        combo.Color = ComboColor;
        combo.Bold = true;
        combo.SortingLayer = SortingLayers.Effects;
        combo.SortingOrder = ComboTextOrder;
        var pop = comboObject.AddComponent<ComboTextPop>();

        var noticeObject = SceneScaffold.CreateUIObject(canvas, "Save Notice", rig.Layout.SaveNoticeCenter, new Vec2(700, 50));
        AddLabel(noticeObject, SaveNoticeFontSize, SaveNoticeColor, bold: false);
        noticeObject.RequireComponent<TextLabel>().Text = SaveNoticeText;
        noticeObject.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.noticeObject = noticeObject;

        return new Hud(score, highScore, combo, pop, notice);
    }

    private static void AddLabel(SceneObject o, float fontSize, Color color, bool bold)
    {
        var label = o.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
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
