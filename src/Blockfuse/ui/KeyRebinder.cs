using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The keys panel's rows of actions: a pressed row waits for the next key and binds it; Esc
/// cancels, a key another action has is refused with a caption naming that action and the row
/// goes on waiting. Closing the panel cancels too.
/// </summary>
internal sealed class KeyRebinder : Component, IKeyHandler
{
    public const string PressAKey = "PRESS A KEY";
    public const string Instructions = "PRESS A ROW, THEN ITS NEW KEY";

    [SetInScene] public KeyMap keyMap = null!;
    public IModalPanel? panel;
    /// <summary>Each action's row: the label that shows its keys.</summary>
    public List<(KeyAction Action, TextLabel Keys)> rows = new();
    public TextLabel? caption;
    public Color captionColor = Color.White;
    /// <summary>The caption's colour while it names the action that has the key.</summary>
    public Color refusedColor = Color.White;

    /// <summary>The action whose row waits for a key, or null.</summary>
    public KeyAction? Waiting { get; private set; }

    public void Begin(KeyAction action)
    {
        Waiting = action;
        Show(Instructions, captionColor);
    }

    public bool HandleKey(Key key, KeyMap keys)
    {
        if (Waiting is not KeyAction action) return false;
        if (key == KeyMap.FixedPutBack) Cancel();
        // A click of the right button on the way to the key is no key: the row goes on waiting.
        else if (!KeyMap.Bindable(key)) return true;
        else if (keys.TakenBy(key, action) is KeyAction other) Show($"{KeyLabel.Of(key)} IS TAKEN: {KeyLabel.Of(other)}", refusedColor);
        else
        {
            keys.Rebind(action, key);
            Cancel();
        }
        return true;
    }

    /// <summary>Bound to RESET KEYS.</summary>
    public void ResetKeys()
    {
        keyMap.Reset();
        Cancel();
    }

    public void Cancel()
    {
        Waiting = null;
        Show(Instructions, captionColor);
    }

    protected override void Update()
    {
        if (Waiting != null && panel?.IsOpen != true) Cancel();
    }

    private void Show(string line, Color color)
    {
        foreach (var (action, keys) in rows) keys.Text = Waiting == action ? PressAKey : KeyLabel.Of(keyMap.KeysOf(action));
        if (caption == null) return;
        caption.Text = line;
        caption.Color = color;
    }
}
