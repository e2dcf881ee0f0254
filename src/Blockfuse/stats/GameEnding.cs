using System.Text.Json.Serialization;

namespace Blockfuse.Stats;

/// <summary>What ended a game: a bomb's countdown ran out, or no piece in the slots fitted anywhere.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GameEnding>))]
internal enum GameEnding
{
    [JsonStringEnumMemberName("bomb")] Bomb,
    [JsonStringEnumMemberName("noFit")] NoFit,
}
