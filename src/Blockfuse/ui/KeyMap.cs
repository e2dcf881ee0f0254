using System.Text;
using System.Text.Json;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// Which keys mean which action, the defaults changed by the player's own bindings, which are
/// stored at once. Esc always puts a piece back and cancels, and the mouse's right button and
/// wheel always turn, whatever else is bound; neither can be bound itself. A damaged or unknown
/// stored entry falls back to its default with a log line.
/// </summary>
internal sealed class KeyMap
{
    public const int StoredVersion = 1;

    /// <summary>The keys of every action until the player binds another.</summary>
    public static readonly IReadOnlyDictionary<KeyAction, Key[]> Defaults = new Dictionary<KeyAction, Key[]>
    {
        [KeyAction.PickSlot1] = [Key.One],
        [KeyAction.PickSlot2] = [Key.Two],
        [KeyAction.PickSlot3] = [Key.Three],
        [KeyAction.PickNext] = [Key.Tab],
        [KeyAction.MoveLeft] = [Key.Left, Key.A],
        [KeyAction.MoveRight] = [Key.Right, Key.D],
        [KeyAction.MoveUp] = [Key.Up, Key.W],
        [KeyAction.MoveDown] = [Key.Down, Key.S],
        [KeyAction.Turn] = [Key.R, Key.Space],
        [KeyAction.Place] = [Key.Enter],
        [KeyAction.PutBack] = [],
        [KeyAction.Hint] = [Key.H],
        [KeyAction.Sound] = [Key.M],
        [KeyAction.Statistics] = [Key.T],
        [KeyAction.Settings] = [Key.S],
        [KeyAction.Keys] = [Key.F1, Key.Question],
        [KeyAction.Undo] = [Key.ControlZ, Key.Backspace],
    };

    /// <summary>The key that cancels everywhere; for play it puts the piece back.</summary>
    public const Key FixedPutBack = Key.Escape;

    /// <summary>The mouse's turn: a mouse button is no key of the keyboard's, so rebinding never moves it.</summary>
    public const Key FixedTurn = Key.MouseTurn;

    private readonly Dictionary<KeyAction, Key[]> m_keys = new();

    private KeyMap()
    {
        foreach (var (action, keys) in Defaults) m_keys[action] = keys;
    }

    /// <summary>The map as stored in the preferences.</summary>
    public static KeyMap Load()
    {
        var map = new KeyMap();
        map.Read(GamePref.GetKeyBindings());
        return map;
    }

    /// <summary>The keys bound to <paramref name="action"/>, the fixed Esc first for putting back.</summary>
    public IReadOnlyList<Key> KeysOf(KeyAction action) => WithFixed(action, m_keys[action]);

    /// <summary>The keys <paramref name="action"/> keeps when a second key is added: its first, after the fixed Esc for putting back.</summary>
    public IReadOnlyList<Key> KeptBesideASecond(KeyAction action) => WithFixed(action, m_keys[action].Take(1).ToArray());

    public bool Means(Key key, KeyAction action) =>
        (action == KeyAction.PutBack && key == FixedPutBack) || (action == KeyAction.Turn && key == FixedTurn) || Array.IndexOf(m_keys[action], key) >= 0;

    /// <summary>Whether a player may bind <paramref name="key"/>: every key but the fixed ones.</summary>
    public static bool Bindable(Key key) => key != FixedPutBack && key != FixedTurn;

    /// <summary>The other action <paramref name="key"/> is bound to, or null when it is free for <paramref name="action"/>.</summary>
    public KeyAction? TakenBy(Key key, KeyAction action)
    {
        foreach (var (other, keys) in m_keys)
            if (other != action && Array.IndexOf(keys, key) >= 0) return other;
        return null;
    }

    /// <summary>Binds <paramref name="key"/> alone to <paramref name="action"/> and stores it; false (nothing changes) when another action has the key.</summary>
    public bool Rebind(KeyAction action, Key key)
    {
        if (TakenBy(key, action) != null) return false;
        m_keys[action] = [key];
        Store();
        return true;
    }

    /// <summary>
    /// Binds <paramref name="key"/> beside the action's first key, in place of any second one, and
    /// stores it; false (nothing changes) when another action has the key.
    /// </summary>
    public bool AddSecond(KeyAction action, Key key)
    {
        if (TakenBy(key, action) != null) return false;
        m_keys[action] = [.. m_keys[action].Take(1).Where(k => k != key), key];
        Store();
        return true;
    }

    /// <summary>The defaults back, stored.</summary>
    public void Reset()
    {
        foreach (var (action, keys) in Defaults) m_keys[action] = keys;
        Store();
    }

    private static Key[] WithFixed(KeyAction action, Key[] keys) => action == KeyAction.PutBack ? [FixedPutBack, .. keys] : keys;

    private void Store()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", StoredVersion);
            w.WriteStartObject("keys");
            foreach (var (action, keys) in m_keys)
            {
                if (keys.SequenceEqual(Defaults[action])) continue;
                w.WriteStartArray(action.ToString());
                foreach (var key in keys) w.WriteStringValue(key.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        GamePref.SetKeyBindings(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private void Read(string stored)
    {
        if (stored.Length == 0) return;
        var log = Engine.Current.Log;
        try
        {
            using var document = JsonDocument.Parse(stored);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || version.GetDouble() != StoredVersion || !root.TryGetProperty("keys", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Stored key bindings are not of version {StoredVersion}; using the default keys");
                return;
            }
            foreach (var entry in entries.EnumerateObject())
            {
                if (EntryOf(entry) is (KeyAction action, Key[] keys)) m_keys[action] = keys;
                else log.Warning($"Stored key binding {entry.Name}: {entry.Value.GetRawText()} is not an action and free keys; using its default");
            }
        }
        catch (JsonException e)
        {
            log.Warning($"Stored key bindings are damaged ({e.Message}); using the default keys");
        }
    }

    /// <summary>An entry's action and keys, or null when any part of it is unknown or fixed.</summary>
    private static (KeyAction, Key[])? EntryOf(JsonProperty entry)
    {
        if (!Enum.TryParse<KeyAction>(entry.Name, out var action) || !Enum.IsDefined(action) || entry.Name != action.ToString()) return null;
        if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.GetArrayLength() == 0) return null;
        var keys = new List<Key>();
        foreach (var item in entry.Value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(item.GetString(), out var key) || item.GetString() != key.ToString()
                || !Bindable(key) || keys.Contains(key)) return null;
            keys.Add(key);
        }
        return (action, keys.ToArray());
    }
}
