using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Simulation;
using Blockfuse.Stats;
using Blockfuse.UI;

namespace Blockfuse.Modes;

/// <summary>
/// The daily deal in the game scene: deals from the day's seed, has the planner play the same
/// deal on a worker, shows its score before the first move and beside the player's at the end,
/// and counts the day's first finished try. Later tries that day count for nothing.
/// </summary>
internal sealed class DailyGame : Component
{
    public const string ThinkingText = "...";

    [SetInScene] public BoardManager board = null!;
    [SetInScene] public StatsRecorder recorder = null!;
    [SetInScene] public GameContent content = null!;
    /// <summary>The day asked for (the planner's game shown); else the deal in progress, or today's.</summary>
    public DateOnly? askedDay;
    public ToggleUI? intro;
    public TextLabel? introDay;
    public TextLabel? introPlanner;
    public TextLabel? introTry;
    public TextLabel? gameOverPlanner;
    public TextLabel? gameOverVerdict;
    public TextLabel? marker;
    public Func<DateTime> clock = () => DateTime.UtcNow;

    private Task? m_plannerGame;
    // Written by the planner's worker, read here once its task has ended.
    private SimulatedGame? m_plannerResult;
    private int? m_plannerScore;
    private int? m_unrecordedScore;

    /// <summary>The day whose deal is on the board.</summary>
    public DateOnly Day { get; private set; }

    /// <summary>True while the game on the board is the day's scored try.</summary>
    public bool Scored { get; private set; }

    public int? PlannerScore => m_plannerScore;

    private DailyRecord Daily => recorder.Record.Daily;

    protected override void Awake()
    {
        var today = DailyDeal.DayOf(clock());
        UseDay(askedDay ?? (GameSave.HasSaveFile() ? Daily.dayInProgress ?? today : today));
    }

    protected override void Update()
    {
        if (m_plannerGame is not { IsCompleted: true } game) return;
        m_plannerGame = null;
        var result = Interlocked.Exchange(ref m_plannerResult, null);
        if (game.IsCompletedSuccessfully && result is { Fault: null })
        {
            m_plannerScore = result.Score;
            Log.Info($"The planner scored {m_plannerScore} on the deal of {Day:yyyy-MM-dd}");
            Daily.plannerDay = Day;
            Daily.plannerScore = result.Score;
            recorder.SaveChanged();
        }
        else
        {
            // The player's game goes on; the day is counted once the planner has a score.
            Log.Error($"The planner's game of {Day:yyyy-MM-dd} failed: {game.Exception?.GetBaseException().Message ?? result?.Fault}");
        }
        if (m_unrecordedScore is int score && m_plannerScore is int) RecordDay(score);
        ShowTexts();
    }

    /// <summary>Bound to the new-game state's entry: today's deal from its start, with the planner's score before the first move.</summary>
    public void BeginNewGame()
    {
        UseDay(DailyDeal.DayOf(clock()));
        Daily.dayInProgress = Day;
        recorder.SaveChanged();
        intro?.Toggle(true);
    }

    /// <summary>Bound to the game-over state's entry: counts the day's scored try and fills the panel.</summary>
    public void GameEnded()
    {
        if (Scored)
        {
            Scored = false;
            m_unrecordedScore = board.score;
            if (m_plannerScore is int) RecordDay(board.score);
        }
        ShowTexts();
    }

    private void UseDay(DateOnly day)
    {
        if (day != Day || m_plannerScore == null && m_plannerGame == null)
        {
            Day = day;
            m_plannerScore = Daily.plannerDay == day ? Daily.plannerScore : null;
            m_plannerGame = m_plannerScore == null ? StartPlanner(day) : null;
        }
        SceneObject.Scene.RulesRandom = new Rng(DailyDeal.SeedOf(day));
        Scored = !Daily.HasPlayed(day);
        ShowTexts();
    }

    private Task StartPlanner(DateOnly day)
    {
        m_plannerResult = null;
        return PlannerDaily.Start(content, day,
            game => Volatile.Write(ref m_plannerResult, game));
    }

    private void RecordDay(int score)
    {
        m_unrecordedScore = null;
        if (Daily.Add(new DailyResult { day = Day, score = score, plannerScore = m_plannerScore!.Value }))
            Log.Info($"Daily deal of {Day:yyyy-MM-dd}: {score} against the planner's {m_plannerScore}");
        if (Daily.dayInProgress == Day) Daily.dayInProgress = null;
        recorder.SaveChanged();
    }

    private void ShowTexts()
    {
        string planner = m_plannerScore?.ToString(CultureInfo.InvariantCulture) ?? ThinkingText;
        if (introDay != null) introDay.Text = DailyDeal.Caption(Day);
        if (introPlanner != null) introPlanner.Text = planner;
        if (introTry != null) introTry.Text = Scored ? "YOUR TRY OF THE DAY COUNTS" : "PLAYED TODAY: THIS TRY IS PRACTICE";
        if (marker != null) marker.Text = (Scored ? "DAILY DEAL" : "DAILY PRACTICE") + "  PLANNER " + planner;
        if (gameOverPlanner != null) gameOverPlanner.Text = "PLANNER " + planner;
        if (gameOverVerdict != null) gameOverVerdict.Text = Verdict();
    }

    private string Verdict()
    {
        var result = Daily.days.Find(d => d.day == Day);
        if (m_unrecordedScore != null) return "";
        if (result == null) return "";
        return result.BeatPlanner ? "YOU BEAT THE PLANNER" : "THE PLANNER WINS TODAY";
    }
}
