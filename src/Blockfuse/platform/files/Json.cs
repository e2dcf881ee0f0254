using System.Text.Json;

namespace Blockfuse.Platform;

/// <summary>The game's JSON settings: public fields, pretty-printed, member order as declared.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions Pretty = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        MaxDepth = 16,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Pretty);

    /// <summary>Null when the text is not a valid <typeparamref name="T"/>.</summary>
    public static T? TryDeserialize<T>(string text, out string? error) where T : class
    {
        try
        {
            error = null;
            var value = JsonSerializer.Deserialize<T>(text, Pretty);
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
