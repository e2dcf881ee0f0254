using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Blockfuse.Platform;

/// <summary>
/// The game's JSON files, read and written through source-generated type information (no
/// reflection at run time); each caller brings its own context with the file's options.
/// </summary>
internal static class Json
{
    public static string Serialize<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>Null when the text is not a valid <typeparamref name="T"/>.</summary>
    public static T? TryDeserialize<T>(string text, JsonTypeInfo<T> type, out string? error) where T : class
    {
        try
        {
            error = null;
            var value = JsonSerializer.Deserialize(text, type);
            if (value == null) error = "the text holds no object";
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }
}
