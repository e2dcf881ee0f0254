/*
 * Keeps settings in three dictionaries, one per value type, and mirrors them to a single JSON file
 * with an "ints", a "floats" and a "strings" section. Nothing is read at construction: every
 * getter, setter and Save goes through Loaded, which reads the file on the first call. Setters
 * change memory only, so a value reaches the disk when Save is called. Save rewrites the whole
 * file from the dictionaries.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Blockfuse.Platform;

/// <summary>
/// Typed key-value preferences in "prefs.json" in the data folder. Reads take a default; <see cref="Save"/>
/// writes everything at once through the data folder's atomic write. A damaged file gives the
/// defaults and one error line, and is kept as "prefs.json.bad" so that nothing is lost silently.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string DamagedCopyName = "prefs.json.bad";
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes. A longer file comes back from ReadAllText as null, and
    /// Loaded then treats it as damaged.
    /// </summary>
    private const long MaxFileBytes = 1 << 20;

    private readonly DataFolder m_folder;
    private readonly Log m_log;
    private readonly Dictionary<string, int> m_ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_strings = new(StringComparer.Ordinal);
    /// <summary>
    /// True once a load has been tried, whether or not it succeeded.
    /// </summary>
    private bool m_loaded;

    public PreferenceStore(DataFolder folder, Log log)
    {
        m_folder = folder;
        m_log = log;
    }

    public string FilePath => m_folder.PathOf(FileName);

    /// <summary>
    /// A key stored under another type counts as absent: after SetFloat("a", 2f), GetInt("a", 7)
    /// gives 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Loaded().m_ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Loaded().m_floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => Loaded().m_strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// Loading comes first, or a later first read would put the file's old value over the new one.
    /// Removing the key from all three dictionaries leaves it with the one type it was last set as.
    /// </summary>
    public void SetInt(string key, int value) { Loaded().Remove(key); m_ints[key] = value; }
    public void SetFloat(string key, float value) { Loaded().Remove(key); m_floats[key] = value; }
    public void SetString(string key, string value) { Loaded().Remove(key); m_strings[key] = value; }

    /// <summary>Writes every value to disk at once.</summary>
    public bool Save()
    {
        // Without this, a Save before any read would replace the existing file with empty
        // sections.
        Loaded();
        var root = new JsonObject
        {
            ["ints"] = ToObject(m_ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(m_floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(m_strings, v => JsonValue.Create(v)),
        };
        return m_folder.WriteAllTextAtomic(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> convert)
    {
        var o = new JsonObject();
        // Ordinal key order makes the same values give the same text, whatever order they were set
        // in.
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
        // Set before the read, so a missing or damaged file is tried only once and later changes
        // to the file go unseen.
        m_loaded = true;
        if (!m_folder.Exists(FilePath)) return this;
        string? text = m_folder.ReadAllText(FilePath, MaxFileBytes);
        if (text == null || !TryParse(text))
        {
            m_log.Error($"Preferences in {FilePath} are damaged; using defaults and keeping the file as {DamagedCopyName}");
            // TryParse may have stored some entries before it failed, such as good ints ahead of a
            // bad float. Clearing all three gives plain defaults, not a mixture.
            m_ints.Clear();
            m_floats.Clear();
            m_strings.Clear();
            m_folder.KeepCopy(FilePath, m_folder.PathOf(DamagedCopyName));
        }
        return this;
    }

    private bool TryParse(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) return false;
            // A section that is missing or not an object is skipped and the file still counts as
            // good. A null or wrongly typed value inside a section throws instead, and the whole
            // file is rejected.
            if (root["ints"] is JsonObject ints)
                foreach (var (k, v) in ints) m_ints[k] = v!.GetValue<int>();
            if (root["floats"] is JsonObject floats)
                foreach (var (k, v) in floats) m_floats[k] = v!.GetValue<float>();
            if (root["strings"] is JsonObject strings)
                foreach (var (k, v) in strings) m_strings[k] = v!.GetValue<string>();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            return false;
        }
    }
}
