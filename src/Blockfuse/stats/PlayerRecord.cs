using System.Text.Json.Serialization;

namespace Blockfuse.Stats;

/// <summary>
/// The player's record in "stats.json": totals over every finished game, the last
/// <see cref="KeptGames"/> games oldest first, and the game in progress. The field order is the
/// member order of the file.
/// </summary>
internal sealed class PlayerRecord
{
    public const int KeptGames = 200;

    [JsonRequired] public int version = 1;
    [JsonRequired] public int gamesPlayed;
    [JsonRequired] public int totalLines;
    [JsonRequired] public int bestScore;
    /// <summary>The highest combo the player was shown ("2 COMBO" is 2).</summary>
    [JsonRequired] public int bestCombo;
    [JsonRequired] public int highestStage;
    [JsonRequired] public List<FinishedGame> lastGames = new();
    public GameInProgress? currentGame;
    /// <summary>The daily deals, apart from the games above; absent in a record from before them.</summary>
    public DailyRecord? daily;

    [JsonIgnore] public DailyRecord Daily => daily ??= new DailyRecord();

    /// <summary>Counts a finished game; returns its place among the kept games and whether it beat the best before it.</summary>
    public GameResult Add(FinishedGame game, int combo)
    {
        bool beatBest = game.score > bestScore;
        gamesPlayed = SaturatingAdd(gamesPlayed, 1);
        totalLines = SaturatingAdd(totalLines, game.lines);
        bestScore = Math.Max(bestScore, game.score);
        bestCombo = Math.Max(bestCombo, combo);
        highestStage = Math.Max(highestStage, game.highestStage);
        lastGames.Add(game);
        if (lastGames.Count > KeptGames) lastGames.RemoveRange(0, lastGames.Count - KeptGames);
        return new GameResult(PlaceOf(game.score), lastGames.Count, beatBest);
    }

    /// <summary>
    /// Puts a later end of the last counted game in place of the end it was counted with (the
    /// game was closed on its game-over panel and its last turn was played again): the game
    /// still counts once, with how it ended last.
    /// </summary>
    public GameResult ReplaceLast(FinishedGame game, int combo)
    {
        var earlier = lastGames[^1];
        lastGames.RemoveAt(lastGames.Count - 1);
        gamesPlayed = Math.Max(0, gamesPlayed - 1);
        totalLines = Math.Max(0, totalLines - earlier.lines);
        return Add(game, combo);
    }

    /// <summary>1 + the number of kept games that scored more; a tie shares the better place.</summary>
    public int PlaceOf(int score) => 1 + lastGames.Count(g => g.score > score);

    /// <summary>The last <paramref name="count"/> kept games (fewer when fewer were played), oldest first.</summary>
    public IReadOnlyList<FinishedGame> Last(int count) => lastGames.GetRange(Math.Max(0, lastGames.Count - count), Math.Min(count, lastGames.Count));

    /// <summary>The mean score of the last <paramref name="count"/> games; 0 before the first game.</summary>
    public double AverageOfLast(int count)
    {
        var games = Last(count);
        return games.Count == 0 ? 0 : games.Average(g => (double)g.score);
    }

    /// <summary>What makes a read record unusable (the game never writes one like it), or null when it is sound.</summary>
    public string? Problem()
    {
        if (lastGames == null) return "\"lastGames\" is null";
        if (gamesPlayed < 0 || totalLines < 0 || bestScore < 0 || bestCombo < 0 || highestStage < 0) return "a total is negative";
        for (int i = 0; i < lastGames.Count; i++)
        {
            var g = lastGames[i];
            if (g == null) return $"game {i} is null";
            if (g.score < 0 || g.lines < 0 || g.highestStage < 1 || g.turns < 0 || !double.IsFinite(g.minutes) || g.minutes < 0 || !Enum.IsDefined(g.ending))
                return $"game {i} has a value out of range";
        }
        if (currentGame is { } c && (c.turns < 0 || c.bestCombo < 0 || !double.IsFinite(c.seconds) || c.seconds < 0))
            return "the game in progress has a value out of range";
        return daily?.Problem();
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}
