using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Blockfuse.Platform;

/// <summary>
/// Typed key-value preferences in "prefs.json" in the data folder. Reads take a default; <see cref="Save"/>
/// writes everything at once through the data folder's atomic write. Preferences never stop the
/// game: whatever part of the file cannot be read gives the defaults, the rest is kept, the file
/// as it was is kept as "prefs.json.bad", and one error line says so.
/// </summary>
internal sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string DamagedCopyName = "prefs.json.bad";

    /// <summary>What the game writes itself is under a kilobyte; the rest is what a player or a tool added to the file.</summary>
    private const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Text as it is, so that a value outside ASCII takes its UTF-8 bytes and not six for each
    /// \u escape: escaped, a file read within the limit could be written back past it. The file is
    /// data, never put in a web page, where the default escaping would matter.
    /// </summary>
    private static readonly JsonSerializerOptions s_fileOptions = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private const string IntsSection = "ints", FloatsSection = "floats", StringsSection = "strings";

    private readonly DataFolder m_folder;
    private readonly Log m_log;
    private readonly Dictionary<string, int> m_ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_strings = new(StringComparer.Ordinal);
    private bool m_loaded;

    public PreferenceStore(DataFolder folder, Log log)
    {
        m_folder = folder;
        m_log = log;
    }

    public string FilePath => m_folder.PathOf(FileName);

    public int GetInt(string key, int defaultValue = 0) => Loaded().m_ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Loaded().m_floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => Loaded().m_strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Loaded().Remove(key); m_ints[key] = value; }

    /// <summary>JSON has no infinity or NaN, so such a value is refused with an error line and the stored one stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            m_log.Error($"Preference {key} not set: {value} cannot be stored");
            return;
        }
        Loaded().Remove(key);
        m_floats[key] = value;
    }

    public void SetString(string key, string value) { Loaded().Remove(key); m_strings[key] = value; }

    /// <summary>Writes every value to disk at once; false when it could not, or when the file would be more than the next start reads.</summary>
    public bool Save()
    {
        Loaded();
        var root = new JsonObject
        {
            [IntsSection] = ToObject(m_ints, v => JsonValue.Create(v)),
            [FloatsSection] = ToObject(m_floats, v => JsonValue.Create(v)),
            [StringsSection] = ToObject(m_strings, v => JsonValue.Create(v)),
        };
        string text = root.ToJsonString(s_fileOptions);
        if (Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
        {
            m_log.Error($"Preferences not written: {FilePath} would hold more than the {MaxFileBytes} bytes it may have, and the next start would not read it; the file is left as it is");
            return false;
        }
        return m_folder.WriteAllTextAtomic(FilePath, text);
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> convert)
    {
        var o = new JsonObject();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) o[key] = convert(value);
        return o;
    }

    private void Remove(string key)
    {
        m_ints.Remove(key);
        m_floats.Remove(key);
        m_strings.Remove(key);
    }

    private PreferenceStore Loaded()
    {
        if (m_loaded) return this;
        m_loaded = true;
        var read = m_folder.Read(FilePath, MaxFileBytes);
        if (read.Missing) return this;
        if (read.Unavailable)
        {
            m_log.Error($"Preferences in {FilePath} cannot be read now ({read.Problem}); defaults stand in, and {FileName} is left as it is and not written in this run");
            return this;
        }

        var damage = new List<string>();
        if (read.TryGetText(out string text, out string? problem)) ReadSections(text, damage);
        else damage.Add(problem!);
        if (damage.Count == 0) return this;

        string kept = m_folder.KeepAside(FilePath, m_folder.PathOf(DamagedCopyName), read.Bytes) is string keepProblem
            ? $"it could not be kept as {DamagedCopyName} ({keepProblem}), so preferences are not written in this run"
            : $"the file as it was is kept as {DamagedCopyName}";
        m_log.Error($"Preferences in {FilePath} could not all be read ({string.Join("; ", damage)}); defaults stand in for what could not, and {kept}");
        return this;
    }

    /// <summary>Takes every value that reads as its section's type; adds a note for everything else.</summary>
    private void ReadSections(string text, List<string> damage)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            damage.Add($"not JSON: {e.Message}");
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                damage.Add($"the file holds {root.ValueKind}, not an object");
                return;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (!seen.Add(section.Name))
                {
                    damage.Add($"\"{section.Name}\" appears twice");
                    continue;
                }
                switch (section.Name)
                {
                    case IntsSection: ReadSection(section, m_ints, ReadInt, damage); break;
                    case FloatsSection: ReadSection(section, m_floats, ReadFloat, damage); break;
                    case StringsSection: ReadSection(section, m_strings, ReadString, damage); break;
                    default: damage.Add($"unknown member \"{section.Name}\""); break;
                }
            }
        }
    }

    private static void ReadSection<T>(JsonProperty section, Dictionary<string, T> into, TryRead<T> read, List<string> damage)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            damage.Add($"\"{section.Name}\" is {section.Value.ValueKind}, not an object");
            return;
        }
        foreach (var entry in section.Value.EnumerateObject())
        {
            if (into.ContainsKey(entry.Name)) damage.Add($"\"{section.Name}.{entry.Name}\" appears twice");
            else if (read(entry.Value, out T value)) into[entry.Name] = value;
            else damage.Add($"\"{section.Name}.{entry.Name}\" is not a stored {section.Name[..^1]}");
        }
    }

    private delegate bool TryRead<T>(JsonElement element, out T value);

    private static bool ReadInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>A number too large for a float would read as infinity, which cannot be written back.</summary>
    private static bool ReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static bool ReadString(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        try
        {
            value = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: not text that can be stored again.
            return false;
        }
    }
}
