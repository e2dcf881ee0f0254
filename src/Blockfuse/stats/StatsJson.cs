using System.Text.Json.Serialization;

namespace Blockfuse.Stats;

/// <summary>The statistics file's JSON: public fields, pretty-printed, member order as declared.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, MaxDepth = 16)]
[JsonSerializable(typeof(PlayerRecord))]
internal sealed partial class StatsJson : JsonSerializerContext;
