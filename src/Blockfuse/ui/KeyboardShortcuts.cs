using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>What a desktop player expects of the keyboard: M toggles the sound, T the statistics, Esc closes the open panel.</summary>
public sealed class KeyboardShortcuts : Component
{
    public VolumeButton? volumeButton;
    public ToggleUI? statisticsPanel;

    /// <summary>Panels Esc may close, the one drawn on top first; one press closes one panel.</summary>
    public List<IModalPanel> closablePanels = new();

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.M)) volumeButton?.CycleVolumeSettings();
        if (input.WasKeyPressed(Key.T)) statisticsPanel?.Toggle();
        if (!input.WasKeyPressed(Key.Escape)) return;
        foreach (var panel in closablePanels)
        {
            if (!panel.IsOpen) continue;
            panel.Close();
            return;
        }
    }
}
