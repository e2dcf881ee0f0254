using Blockfuse.Board;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// What a desktop player expects of the keyboard: M toggles the sound, T the statistics, S opens
/// and closes the settings, F1 or ? shows the keys, Esc closes the open panel.
/// </summary>
internal sealed class KeyboardShortcuts : Component
{
    public VolumeButton? volumeButton;
    public ToggleUI? statisticsPanel;
    public ToggleUI? keysPanel;
    public ToggleUI? settingsPanel;
    /// <summary>While it holds a piece, S is left to the piece (it moves a piece lifted by keys).</summary>
    public BoardManager? board;

    /// <summary>Panels Esc may close, the one drawn on top first; one press closes one panel.</summary>
    public List<IModalPanel> closablePanels = new();

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.M)) volumeButton?.CycleVolumeSettings();
        if (input.WasKeyPressed(Key.T)) statisticsPanel?.Toggle();
        if (input.WasKeyPressed(Key.S)) ToggleSettings();
        // The keys open over play only; a panel already up keeps the screen.
        if ((input.WasKeyPressed(Key.F1) || input.WasKeyPressed(Key.Question)) && !closablePanels.AnyOpen()) keysPanel?.Toggle(true);
        if (input.WasKeyPressed(Key.Escape)) closablePanels.CloseTopmost();
    }

    /// <summary>S closes the settings when they are open, and opens them when no other panel is open and no piece is held.</summary>
    private void ToggleSettings()
    {
        if (settingsPanel == null) return;
        if (settingsPanel.toggleIsOn)
        {
            settingsPanel.Toggle(false);
            return;
        }
        if (board?.selectedCellGroup != null || closablePanels.AnyOpen()) return;
        settingsPanel.Toggle(true);
    }
}
