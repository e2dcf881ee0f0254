using System.Text.Json.Serialization;

namespace Blockfuse.Persistence;

/// <summary>The save file's JSON: public fields, pretty-printed, member order as declared.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, MaxDepth = 16)]
[JsonSerializable(typeof(GameSave))]
internal sealed partial class GameSaveJson : JsonSerializerContext;
