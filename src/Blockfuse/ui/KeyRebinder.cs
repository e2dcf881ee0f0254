using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The keys panel's rows of actions: a pressed row waits for the next key and binds it alone;
/// pressed again while it waits, the key it then gets goes beside its first one, and a third
/// press goes back to replacing. Esc cancels, a key another action has is refused with a caption
/// naming that action and the row goes on waiting. Closing the panel cancels too.
/// </summary>
internal sealed class KeyRebinder : Component, IKeyHandler
{
    public const string PressAKey = "PRESS A KEY";
    public const string Instructions = "PRESS A ROW, THEN ITS NEW KEY";
    public const string WaitingInstructions = "PRESS ITS NEW KEY, OR THE ROW AGAIN TO ADD ONE";
    public const string AddingInstructions = "PRESS THE KEY TO ADD, OR THE ROW AGAIN TO REPLACE";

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

    /// <summary>Whether the key the row waits for goes beside its first key instead of replacing its keys.</summary>
    public bool Adding { get; private set; }

    /// <summary>Bound to each action's row.</summary>
    public void Begin(KeyAction action)
    {
        Adding = Waiting == action && !Adding;
        Waiting = action;
        Show(Adding ? AddingInstructions : WaitingInstructions, captionColor);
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
            if (Adding) keys.AddSecond(action, key);
            else keys.Rebind(action, key);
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
        Adding = false;
        Show(Instructions, captionColor);
    }

    protected override void Update()
    {
        if (Waiting != null && panel?.IsOpen != true) Cancel();
    }

    private void Show(string line, Color color)
    {
        foreach (var (action, keys) in rows) keys.Text = RowText(action);
        if (caption == null) return;
        caption.Text = line;
        caption.Color = color;
    }

    /// <summary>A row's keys; the waiting row asks for its key, beside the key it keeps when one is added.</summary>
    private string RowText(KeyAction action)
    {
        if (Waiting != action) return KeyLabel.Of(keyMap.KeysOf(action));
        if (!Adding) return PressAKey;
        var kept = keyMap.KeptBesideASecond(action);
        return kept.Count == 0 ? PressAKey : KeyLabel.Of(kept) + KeyLabel.Separator + PressAKey;
    }
}
