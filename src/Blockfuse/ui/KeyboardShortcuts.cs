using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>What a desktop player expects of the keyboard: M toggles the sound, T the statistics, F1 or ? shows the keys, Esc closes the open panel.</summary>
public sealed class KeyboardShortcuts : Component
{
    public VolumeButton? volumeButton;
    public ToggleUI? statisticsPanel;
    public ToggleUI? keysPanel;

    /// <summary>Panels Esc may close, the one drawn on top first; one press closes one panel.</summary>
    public List<IModalPanel> closablePanels = new();

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.M)) volumeButton?.CycleVolumeSettings();
        if (input.WasKeyPressed(Key.T)) statisticsPanel?.Toggle();
        // The keys open over play only; a panel already up keeps the screen.
        if ((input.WasKeyPressed(Key.F1) || input.WasKeyPressed(Key.Question)) && !closablePanels.AnyOpen()) keysPanel?.Toggle(true);
        if (input.WasKeyPressed(Key.Escape)) closablePanels.CloseTopmost();
    }
}
