using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// Keys and pad in a panel: its controls in reading order, the focused one ringed. Previous and
/// Next walk them (round the ends), Decrease and Increase change a slider or a choice (elsewhere
/// they walk too), Activate presses the focused control, Back closes the panel. Each opening
/// starts on the panel's main control.
/// </summary>
internal sealed class PanelFocus : Component
{
    /// <summary>How far the ring stands out from its control, in design units.</summary>
    public const float RingMargin = 18f;

    public IModalPanel? panel;
    public Sprite? ringSprite;
    public Color ringColor = Color.White;
    /// <summary>Keys that close this panel as they opened it (its shortcut), before they mean anything else in it.</summary>
    public List<Key> ownKeys = new();
    /// <summary>What Back does; null closes the panel.</summary>
    public Action? back;

    private readonly List<Control> m_controls = new();
    private int m_main;
    private int m_focused;

    private sealed record Control(SceneObject Ring, Action Activate, Action<int>? Change);

    public int FocusedIndex => m_focused;
    public int Count => m_controls.Count;
    public SceneObject FocusedTarget => m_controls[m_focused].Ring.Parent!;

    /// <summary>A button: activating it clicks it.</summary>
    public void Add(Clickable button, bool main = false) =>
        Add(button.SceneObject, button.SortingLayer, button.SortingOrder + 2, button.Click, null, main);

    /// <summary>
    /// Any control, in reading order: <paramref name="change"/> takes −1 or +1 for a slider or a
    /// choice. The ring is drawn in <paramref name="layer"/> at <paramref name="order"/>.
    /// </summary>
    public void Add(SceneObject target, string layer, int order, Action activate, Action<int>? change = null, bool main = false)
    {
        var size = target.RequireComponent<UIRect>().Size;
        var ring = target.CreateChild("Focus Ring");
        ring.AddComponent<UIRect>().Size = new Vec2(size.X + 2 * RingMargin, size.Y + 2 * RingMargin);
        var image = ring.AddComponent<UIImage>();
        image.Sprite = ringSprite;
        image.Color = ringColor;
        image.SortingLayer = layer;
        image.SortingOrder = order;
        ring.SetActive(false);
        if (main) m_main = m_controls.Count;
        m_controls.Add(new Control(ring, activate, change));
    }

    /// <summary>Bound to the panel's opening: the ring goes to the main control.</summary>
    public void FocusMain() => FocusOn(m_main);

    public void FocusOn(int index)
    {
        if (m_controls.Count == 0) return;
        m_controls[m_focused].Ring.SetActive(false);
        m_focused = ((index % m_controls.Count) + m_controls.Count) % m_controls.Count;
        m_controls[m_focused].Ring.SetActive(true);
    }

    public void Navigate(NavAction action)
    {
        if (action == NavAction.Back)
        {
            if (back != null) back();
            else panel?.Close();
            return;
        }
        if (m_controls.Count == 0) return;
        var control = m_controls[m_focused];
        switch (action)
        {
            case NavAction.Previous: FocusOn(m_focused - 1); break;
            case NavAction.Next: FocusOn(m_focused + 1); break;
            case NavAction.Decrease when control.Change != null: control.Change(-1); break;
            case NavAction.Increase when control.Change != null: control.Change(1); break;
            case NavAction.Decrease: FocusOn(m_focused - 1); break;
            case NavAction.Increase: FocusOn(m_focused + 1); break;
            case NavAction.Activate: control.Activate(); break;
        }
    }
}
