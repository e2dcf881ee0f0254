using System.Text.Json.Serialization;

namespace Blockfuse.Stats;

/// <summary>One finished game in the record. The field order is the member order of the file.</summary>
internal sealed class FinishedGame
{
    /// <summary>When the game ended, in UTC to the second ("2026-05-01T18:30:00Z").</summary>
    [JsonRequired] public DateTime date;
    [JsonRequired] public int score;
    [JsonRequired] public int lines;
    /// <summary>Counted from 1, as the player sees stages.</summary>
    [JsonRequired] public int highestStage;
    /// <summary>Pieces placed.</summary>
    [JsonRequired] public int turns;
    [JsonRequired] public GameEnding ending;
    [JsonRequired] public double minutes;
}
