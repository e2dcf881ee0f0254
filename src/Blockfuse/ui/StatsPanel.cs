using System.Globalization;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Stats;

namespace Blockfuse.UI;

/// <summary>
/// The statistics panel's content, filled from the player's record each time the panel opens
/// and whenever the record changes while it is open: the totals, the last ten games' average
/// against the best, a bar chart of the last scores with the best marked, and how games ended
/// by stage.
/// </summary>
internal sealed class StatsPanel : Component
{
    public const int ChartGames = 30;
    public const int AverageGames = 10;

    /// <summary>One bar of the score chart: the plain bar and the one shown for a best score, only one of them active.</summary>
    public sealed record ChartBar(UIImage Plain, UIImage Best);

    /// <summary>One row of the endings: its stage caption, the bomb and no-fit parts of its bar, and its game count.</summary>
    public sealed record EndingRow(SceneObject Row, TextLabel Stage, UIImage Bombs, UIImage NoFits, TextLabel Count);

    [SetInScene] public StatsRecorder recorder = null!;
    public TextLabel? gamesText;
    public TextLabel? linesText;
    public TextLabel? bestScoreText;
    public TextLabel? bestComboText;
    public TextLabel? highestStageText;
    /// <summary>The daily deals: the streak now and the longest, and the days played and won against the planner.</summary>
    public TextLabel? dailyStreakText;
    public TextLabel? dailyText;
    public Func<DateTime> clock = () => DateTime.UtcNow;

    public TextLabel? averageText;
    /// <summary>The fill of the average's track, sized to the average's share of the best.</summary>
    public UIImage? averageFill;
    public float averageTrackWidth;

    public List<ChartBar> chartBars = new();
    /// <summary>The chart's area in the dialog: bars stand on its bottom edge and the best reaches its top.</summary>
    public Vec2 chartCenter;
    public Vec2 chartSize;
    public float minBarHeight = 8f;
    public SceneObject? bestLine;
    public TextLabel? chartEmptyText;

    public List<EndingRow> endingRows = new();
    public float endingBarWidth;
    public float endingBarLeft;

    protected override void Start() => recorder.Changed += Refresh;

    protected override void OnDestroy() => recorder.Changed -= Refresh;

    /// <summary>Bound to the panel's before-open callbacks.</summary>
    public void Refresh()
    {
        var record = recorder.Record;
        SetText(gamesText, record.gamesPlayed);
        SetText(linesText, record.totalLines);
        SetText(bestScoreText, record.bestScore);
        SetText(bestComboText, record.bestCombo);
        SetText(highestStageText, record.highestStage);
        ShowAverage(record);
        ShowChart(record);
        ShowEndings(record);
        ShowDaily(record.Daily);
    }

    private void ShowDaily(DailyRecord daily)
    {
        if (dailyStreakText != null) dailyStreakText.Text = $"{Digits(daily.CurrentStreak(DateOnly.FromDateTime(clock().ToUniversalTime())))} / {Digits(daily.LongestStreak())}";
        if (dailyText != null) dailyText.Text = $"DAILY DEALS {Digits(daily.DaysPlayed)}, PLANNER BEATEN {Digits(daily.DaysPlannerBeaten)}";
    }

    private void ShowAverage(PlayerRecord record)
    {
        int average = (int)Math.Round(record.AverageOfLast(AverageGames), MidpointRounding.ToEven);
        if (averageText != null) averageText.Text = $"{Digits(average)} / {Digits(record.bestScore)}";
        if (averageFill == null) return;
        float share = record.bestScore > 0 ? Math.Clamp(average / (float)record.bestScore, 0f, 1f) : 0f;
        averageFill.SceneObject.SetActive(share > 0f);
        float width = MathF.Max(averageTrackWidth * share, minBarHeight * 2);
        Place(averageFill.SceneObject, new Vec2(-averageTrackWidth / 2 + width / 2, averageFill.SceneObject.LocalPosition.Y), new Vec2(width, averageFill.SceneObject.RequireComponent<UIRect>().Height));
    }

    private void ShowChart(PlayerRecord record)
    {
        var games = record.Last(Math.Min(ChartGames, chartBars.Count));
        // The best of all time is the top of the chart, so a recent run is seen against it.
        int top = Math.Max(record.bestScore, games.Count == 0 ? 0 : games.Max(g => g.score));
        float slot = chartSize.X / Math.Max(1, chartBars.Count);
        float barWidth = slot * 0.72f;
        float bottom = chartCenter.Y - chartSize.Y / 2;
        for (int i = 0; i < chartBars.Count; i++)
        {
            var bar = chartBars[i];
            bool shown = i < games.Count;
            bool best = shown && games[i].score == record.bestScore && record.bestScore > 0;
            bar.Plain.SceneObject.SetActive(shown && !best);
            bar.Best.SceneObject.SetActive(best);
            if (!shown) continue;
            float height = MathF.Max(minBarHeight, top > 0 ? chartSize.Y * games[i].score / top : 0f);
            var center = new Vec2(chartCenter.X - chartSize.X / 2 + slot * (i + 0.5f), bottom + height / 2);
            Place(bar.Plain.SceneObject, center, new Vec2(barWidth, height));
            Place(bar.Best.SceneObject, center, new Vec2(barWidth, height));
        }
        bestLine?.SetActive(record.bestScore > 0 && games.Count > 0);
        chartEmptyText?.SceneObject.SetActive(games.Count == 0);
    }

    private void ShowEndings(PlayerRecord record)
    {
        var rows = StageEndings.Of(record.lastGames, endingRows.Count);
        int most = rows.Count == 0 ? 0 : rows.Max(r => r.Games);
        for (int i = 0; i < endingRows.Count; i++)
        {
            var row = endingRows[i];
            row.Row.SetActive(i < rows.Count);
            if (i >= rows.Count) continue;
            var data = rows[i];
            row.Stage.Text = "STAGE " + Digits(data.Stage) + (data.AndAbove ? "+" : "");
            row.Count.Text = Digits(data.Games);
            float bombWidth = endingBarWidth * data.Bombs / most;
            float noFitWidth = endingBarWidth * data.NoFits / most;
            PlacePart(row.Bombs, endingBarLeft, bombWidth);
            PlacePart(row.NoFits, endingBarLeft + bombWidth, noFitWidth);
        }
    }

    private static void PlacePart(UIImage part, float left, float width)
    {
        part.SceneObject.SetActive(width > 0f);
        var rect = part.SceneObject.RequireComponent<UIRect>();
        Place(part.SceneObject, new Vec2(left + width / 2, part.SceneObject.LocalPosition.Y), new Vec2(width, rect.Height));
    }

    private static void Place(SceneObject o, Vec2 center, Vec2 size)
    {
        o.LocalPosition = new Vec3(center.X, center.Y, 0);
        o.RequireComponent<UIRect>().Size = size;
    }

    private static void SetText(TextLabel? label, int value)
    {
        if (label != null) label.Text = Digits(value);
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
