using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Blockfuse.Platform;
using Blockfuse.Stats;

namespace Blockfuse.Desktop.Launch;

/// <summary>
/// "blockfuse stats": the player's record as a table or as JSON, for players who keep their own
/// records. Reads stats.json only; opens no window and writes nothing, not even the log.
/// </summary>
internal static class StatsCommand
{
    public const string Name = "stats";

    /// <param name="named">the folder was named with --data-dir: a missing one is a mistake, not a player who has not played yet</param>
    public static int Run(string dataDirectory, bool named, bool json, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(dataDirectory) && (named || FileLayer.Current.KindOf(dataDirectory) != null))
        {
            error.WriteLine(FileLayer.Current.KindOf(dataDirectory) is FileKind kind
                ? $"blockfuse: {dataDirectory} is {kind.Describe()}, not a data folder"
                : $"blockfuse: there is no data folder {dataDirectory}");
            return ExitCodes.Failure;
        }
        string path = Path.Combine(dataDirectory, StatsFile.FileName);
        var record = StatsFile.Read(path, out string? problem);
        if (record == null)
        {
            error.WriteLine($"blockfuse: {path} cannot be used ({problem}); the game will keep it as {StatsFile.DamagedCopyName} and start a new record");
            return ExitCodes.Failure;
        }
        output.Write(json ? ToJson(record) : Table(record));
        return ExitCodes.Success;
    }

    /// <summary>The record's totals and its games newest first, as in the table; the game in progress is the game's own bookkeeping.</summary>
    public static string ToJson(PlayerRecord record)
    {
        var node = JsonNode.Parse(Platform.Json.Serialize(record, StatsJson.Default.PlayerRecord))!.AsObject();
        node.Remove(nameof(PlayerRecord.currentGame));
        // The daily deals with their figures; the day in progress is the game's own bookkeeping.
        var daily = record.Daily;
        node[nameof(PlayerRecord.daily)] = new JsonObject
        {
            ["daysPlayed"] = daily.DaysPlayed,
            ["currentStreak"] = daily.CurrentStreak(DateOnly.FromDateTime(DateTime.UtcNow)),
            ["longestStreak"] = daily.LongestStreak(),
            ["daysPlannerBeaten"] = daily.DaysPlannerBeaten,
            [nameof(DailyRecord.days)] = node[nameof(PlayerRecord.daily)]?[nameof(DailyRecord.days)]?.DeepClone() ?? new JsonArray(),
        };
        var games = node[nameof(PlayerRecord.lastGames)]!.AsArray();
        var newestFirst = games.Reverse().Select(g => g!.DeepClone()).ToArray();
        games.Clear();
        foreach (var game in newestFirst) games.Add(game);
        return node.ToJsonString(StatsJson.Default.Options) + Environment.NewLine;
    }

    /// <summary>The totals, then the kept games newest first, in columns.</summary>
    public static string Table(PlayerRecord record)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(c, $"Games played   {record.gamesPlayed}");
        text.AppendLine(c, $"Total lines    {record.totalLines}");
        text.AppendLine(c, $"Best score     {record.bestScore}");
        text.AppendLine(c, $"Best combo     {record.bestCombo}");
        text.AppendLine(c, $"Highest stage  {record.highestStage}");
        text.AppendLine();
        var daily = record.Daily;
        text.AppendLine(c, $"Daily deals    {daily.DaysPlayed} days played, {daily.DaysPlannerBeaten} beat the planner");
        text.AppendLine(c, $"Daily streak   {daily.CurrentStreak(DateOnly.FromDateTime(DateTime.UtcNow))} now, {daily.LongestStreak()} longest");
        text.AppendLine();
        if (record.lastGames.Count == 0)
        {
            text.AppendLine("No finished games yet.");
            return text.ToString();
        }
        text.AppendLine(c, $"Last {record.lastGames.Count} games, newest first:");
        text.AppendLine("Date                 Score  Lines  Stage  Turns  Ended   Minutes");
        for (int i = record.lastGames.Count - 1; i >= 0; i--)
        {
            var g = record.lastGames[i];
            string ended = g.ending == GameEnding.Bomb ? "bomb" : "no fit";
            text.AppendLine(c, $"{g.date.ToLocalTime():yyyy-MM-dd HH:mm}  {g.score,8}  {g.lines,5}  {g.highestStage,5}  {g.turns,5}  {ended,-6}  {g.minutes,7:0.0}");
        }
        return text.ToString();
    }
}
