using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The one reader of the keyboard. Each key pressed since the last frame, in the order typed (a
/// key typed twice counts twice), is offered in this order until one takes it:
/// <list type="number">
/// <item>the open panel, the one on top: its own key closes it (F1 or ? the keys, T the
/// statistics, S the settings), arrows, W A S D and Tab walk its controls, Enter and Space press
/// the focused one, Esc goes back; it takes every other key but M too, so nothing happens under it
/// (the game-over panel, which lies under every other, lets them on, so T shows the statistics over it);
/// a panel that waits for a key to bind takes the next one first;</item>
/// <item>the held piece (<see cref="KeyboardPlay"/>): the keys that pick a piece always, the
/// others while a piece is lifted by keys; while a finger drags one, every key but M;</item>
/// <item>the hint: H;</item>
/// <item>the shortcuts (<see cref="KeyboardShortcuts"/>): M, T, S, F1 and ?.</item>
/// <item>the undo of practice: Ctrl+Z and Backspace.</item>
/// Those are the default keys: every handler asks <see cref="keyMap"/>, the player's own. The
/// panels' keys stay fixed.
/// </list>
/// </summary>
internal sealed class KeyRouter : Component
{
    public static readonly IReadOnlyList<(Key Key, NavAction Action)> PanelBindings =
    [
        (Key.Up, NavAction.Previous),
        (Key.W, NavAction.Previous),
        (Key.Down, NavAction.Next),
        (Key.S, NavAction.Next),
        (Key.Tab, NavAction.Next),
        (Key.Left, NavAction.Decrease),
        (Key.A, NavAction.Decrease),
        (Key.Right, NavAction.Increase),
        (Key.D, NavAction.Increase),
        (Key.Enter, NavAction.Activate),
        (Key.Space, NavAction.Activate),
        (Key.Escape, NavAction.Back),
    ];

    /// <summary>The panels with their focus, the one drawn on top first.</summary>
    public List<PanelFocus> panels = new();
    /// <summary>After the panels, in priority order.</summary>
    public List<IKeyHandler> handlers = new();
    [SetInScene] public KeyMap keyMap = null!;

    /// <summary>The open panel keys and pad buttons go to, or null.</summary>
    public PanelFocus? OpenPanel()
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].panel?.IsOpen == true) return panels[i];
        return null;
    }

    protected override void Update()
    {
        // By index: a foreach through the lists' interface would allocate every frame.
        var presses = Engine.Input.KeyPresses;
        for (int p = 0; p < presses.Count; p++) Route(presses[p]);
    }

    /// <summary>Offers one key down the order; true when someone took it.</summary>
    public bool Route(Key key)
    {
        var keys = keyMap;
        if (OpenPanel() is PanelFocus open && (!keys.Means(key, KeyAction.Sound) || open.IsOwnKey(key, keys)))
        {
            if (open.capture?.HandleKey(key, keys) == true) return true;
            if (open.IsOwnKey(key, keys)) open.panel?.Close();
            else if (NavOf(key) is NavAction action) open.Navigate(action);
            else if (open.underOthers) return OfferToHandlers(key);
            return true;
        }
        return OfferToHandlers(key);
    }

    private bool OfferToHandlers(Key key)
    {
        for (int h = 0; h < handlers.Count; h++)
            if (handlers[h].HandleKey(key, keyMap)) return true;
        return false;
    }

    private static NavAction? NavOf(Key key)
    {
        for (int b = 0; b < PanelBindings.Count; b++)
            if (PanelBindings[b].Key == key) return PanelBindings[b].Action;
        return null;
    }
}
