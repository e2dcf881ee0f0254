namespace Blockfuse.UI;

/// <summary>
/// The panels of a scene that can cover the game, listed with the one drawn on top first. Asked
/// every frame, so they are walked by index: a foreach through the interface would allocate.
/// </summary>
internal static class ModalPanels
{
    public static bool AnyOpen(this IReadOnlyList<IModalPanel> panels)
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].IsOpen) return true;
        return false;
    }

    /// <summary>Closes the topmost open panel, one per call; false when none was open.</summary>
    public static bool CloseTopmost(this IReadOnlyList<IModalPanel> panels)
    {
        foreach (var panel in panels)
        {
            if (!panel.IsOpen) continue;
            panel.Close();
            return true;
        }
        return false;
    }
}
