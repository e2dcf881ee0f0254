using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// What a desktop player expects of the keyboard (the default keys; the player may bind others):
/// M toggles the sound, T opens the statistics, S the settings, F1 or ? the keys (the open panel closes itself on its key, see <see cref="KeyRouter"/>).
/// </summary>
internal sealed class KeyboardShortcuts : Component, IKeyHandler
{
    public VolumeButton? volumeButton;
    public ToggleUI? statisticsPanel;
    public ToggleUI? keysPanel;
    public ToggleUI? settingsPanel;
    public bool HandleKey(Key key, KeyMap keys)
    {
        if (keys.Means(key, KeyAction.Sound))
        {
            volumeButton?.CycleVolumeSettings();
            return true;
        }
        if (keys.Means(key, KeyAction.Statistics)) return Open(statisticsPanel);
        if (keys.Means(key, KeyAction.Settings)) return Open(settingsPanel);
        if (keys.Means(key, KeyAction.Keys)) return Open(keysPanel);
        return false;
    }

    private static bool Open(ToggleUI? panel)
    {
        // The router hands no key here while a panel is open, so one never opens over another.
        if (panel == null) return false;
        panel.Toggle(true);
        return true;
    }
}
