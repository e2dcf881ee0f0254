/*
 * Turns settings.json into a checked settings object. Load reads the embedded text and passes it
 * to Parse, which deserializes through the source-generated BuildSettingsJson context and then
 * checks the ids before the addresses. Malformed JSON and refused values leave as a
 * ContentException naming the file and entry, so callers get a checked object or none.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Blockfuse.Platform;

namespace Blockfuse.Content;

/// <summary>Settings of the build: the ad network's ids and the addresses the buttons open.</summary>
internal sealed class BuildSettings
{
    /// <summary>
    /// The field names double as the JSON keys, so renaming one here means renaming it in
    /// settings.json too.
    /// </summary>
    public string adApplicationId = "";
    public string adUnitId = "";
    public string adTestUnitId = "";
    public string storeReviewUrl = "";
    public string homePageUrl = "";

    public static BuildSettings Load() => Parse(EmbeddedContent.ReadText("settings.json"), "settings.json");

    internal static BuildSettings Parse(string json, string fileName)
    {
        BuildSettings? settings;
        try { settings = JsonSerializer.Deserialize(json, BuildSettingsJson.Default.BuildSettings); }
        catch (JsonException e) { throw new ContentException(fileName, "(file)", e.Message); }
        // The JSON literal null deserializes to null without throwing, so the catch above does not
        // cover it.
        if (settings == null) throw new ContentException(fileName, "(file)", "no settings object");
        foreach (var (entry, value) in new[] { ("adApplicationId", settings.adApplicationId), ("adUnitId", settings.adUnitId), ("adTestUnitId", settings.adTestUnitId) })
            if (string.IsNullOrWhiteSpace(value)) throw new ContentException(fileName, entry, "must not be empty");
        foreach (var (entry, value) in new[] { ("storeReviewUrl", settings.storeReviewUrl), ("homePageUrl", settings.homePageUrl) })
            if (!SystemUrlOpener.IsSafeWebAddress(value, out _)) throw new ContentException(fileName, entry, "must be an http or https address");
        return settings;
    }
}

/// <summary>settings.json: the public fields of <see cref="BuildSettings"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = 16)]
[JsonSerializable(typeof(BuildSettings))]
internal sealed partial class BuildSettingsJson : JsonSerializerContext;
