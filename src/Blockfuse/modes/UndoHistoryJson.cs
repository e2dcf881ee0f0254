using System.Text.Json.Serialization;

namespace Blockfuse.Modes;

/// <summary>The undo history's JSON: the save texts, oldest first.</summary>
[JsonSerializable(typeof(List<string>))]
internal sealed partial class UndoHistoryJson : JsonSerializerContext;
