using System.Text.Json.Serialization;

namespace Blockfuse.Stats;

/// <summary>The scored try of one day's deal. The field order is the member order of the file.</summary>
internal sealed class DailyResult
{
    /// <summary>The deal's day, in UTC ("2026-12-26").</summary>
    [JsonRequired] public DateOnly day;
    [JsonRequired] public int score;
    /// <summary>What the planner scored on the same deal.</summary>
    [JsonRequired] public int plannerScore;

    [JsonIgnore] public bool BeatPlanner => score > plannerScore;
}
