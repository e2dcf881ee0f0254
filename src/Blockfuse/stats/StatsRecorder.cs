using Blockfuse.Board;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.Stats;

/// <summary>
/// Keeps the player's record for the game scene: follows the game in progress (turns, time,
/// best combo), counts it once when it ends and tells the game-over panel where it stands. The
/// tutorial has no recorder, so it never counts.
/// </summary>
internal sealed class StatsRecorder : Component
{
    [SetInScene] public BoardManager board = null!;
    /// <summary>The game-over panel, told where a finished game stands.</summary>
    public IRecordDisplay? recordDisplay;
    /// <summary>The date written for a finished game.</summary>
    public Func<DateTime> clock = () => DateTime.UtcNow;

    private PlayerRecord? m_record;
    private bool m_playing = true;

    /// <summary>Raised after the record changed: a game was counted or the record was reset.</summary>
    public event Action? Changed;

    public PlayerRecord Record => m_record ??= StatsFile.LoadOrStartAfresh(Engine.Data, Log);

    private GameInProgress Current => Record.currentGame ??= new GameInProgress();

    protected override void Awake() => _ = Record;

    protected override void Update()
    {
        if (m_playing) Current.seconds += Time.DeltaTime;
    }

    /// <summary>A pause may be the last the game hears (minimised, then ended): the time played since the last turn is kept.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && m_playing) Save();
    }

    /// <summary>Bound to the new-game state's entry: what follows is a new game.</summary>
    public void BeginNewGame()
    {
        // Only a file that still holds the last game's turns or its count needs the new game written.
        bool stale = Record.currentGame is { } last && (last.counted || last.turns > 0);
        Record.currentGame = new GameInProgress();
        m_playing = true;
        if (stale) Save();
    }

    /// <summary>Bound to the score update that ends every turn.</summary>
    public void TurnPlayed()
    {
        var current = Current;
        current.turns++;
        current.bestCombo = Math.Max(current.bestCombo, ShownCombo(board.comboChainCount));
        Save();
    }

    /// <summary>Bound to the game-over state's entry: counts the game unless it was counted already, and fills the panel's record texts.</summary>
    public void RecordFinishedGame()
    {
        m_playing = false;
        var record = Record;
        var current = Current;
        var game = new FinishedGame
        {
            date = TruncateToSeconds(clock().ToUniversalTime()),
            score = board.score,
            lines = board.clearedLines,
            highestStage = board.stage + 1,
            turns = current.turns,
            ending = EndingOf(board),
            minutes = Math.Round(current.seconds / 60, 2),
        };
        GameResult result;
        if (current.counted && record.lastGames.Count > 0)
        {
            Log.Info("This game was counted when it first ended; its entry now holds how it ended again");
            result = record.ReplaceLast(game, current.bestCombo);
        }
        else
        {
            result = record.Add(game, current.bestCombo);
        }
        current.counted = true;
        Save();
        Changed?.Invoke();
        // The best shown above the board already includes this game; a record begun after
        // earlier games (or reset) must not call a lower score a new best.
        bool newBest = result.BeatBest && board.score > 0 && board.score >= GamePref.GetHighScore();
        recordDisplay?.SetRecordData(newBest, result.PlaceText);
        recordDisplay?.SetEnding(game.ending);
    }

    /// <summary>Bound to the game-over state's exit.</summary>
    public void ClearGameOverRecord()
    {
        recordDisplay?.SetRecordData(false, "");
        recordDisplay?.SetEnding(null);
    }

    /// <summary>Forgets every finished game; the game in progress goes on being followed.</summary>
    public void ResetRecord()
    {
        var current = Current;
        m_record = new PlayerRecord { currentGame = current };
        Save();
        Log.Info("The statistics were reset");
        Changed?.Invoke();
    }

    /// <summary>Writes a change made to the record from outside (the daily deals) and tells the panels.</summary>
    public void SaveChanged()
    {
        Save();
        Changed?.Invoke();
    }

    /// <summary>A chain of n clearing turns in a row is shown as "n − 1 COMBO".</summary>
    public static int ShownCombo(int comboChainCount) => Math.Max(0, comboChainCount - 1);

    /// <summary>A bomb at zero is still on the board when its game ends; a game that ran out of space has none.</summary>
    public static GameEnding EndingOf(BoardManager board) =>
        board.GetPlacedCells().Any(c => c.GetAttachedBomb() is { countdownTurnLeft: <= 0 }) ? GameEnding.Bomb : GameEnding.NoFit;

    private void Save() => StatsFile.Save(Engine.Data, Record);

    private static DateTime TruncateToSeconds(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
}
