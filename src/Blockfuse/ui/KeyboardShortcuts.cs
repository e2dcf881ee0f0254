using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// What a desktop player expects of the keyboard: M toggles the sound, T opens the statistics, S
/// the settings, F1 or ? the keys (the open panel closes itself on its key, see <see cref="KeyRouter"/>).
/// </summary>
internal sealed class KeyboardShortcuts : Component, IKeyHandler
{
    public VolumeButton? volumeButton;
    public ToggleUI? statisticsPanel;
    public ToggleUI? keysPanel;
    public ToggleUI? settingsPanel;
    public bool HandleKey(Key key)
    {
        switch (key)
        {
            case Key.M: volumeButton?.CycleVolumeSettings(); return true;
            case Key.T: return Open(statisticsPanel);
            case Key.S: return Open(settingsPanel);
            case Key.F1 or Key.Question: return Open(keysPanel);
            default: return false;
        }
    }

    private static bool Open(ToggleUI? panel)
    {
        // The router hands no key here while a panel is open, so one never opens over another.
        if (panel == null) return false;
        panel.Toggle(true);
        return true;
    }
}
