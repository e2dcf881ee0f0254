using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Services.Ads;

namespace Blockfuse.UI;

/// <summary>The full-window poster the house ads show: opened by an ad, closed by its button.</summary>
internal sealed class HouseAdPanel : Component, IModalPanel, IAdPoster
{
    [SetInScene] public SceneObject panel = null!;
    public Clickable? closeButton;
    /// <summary>Raised as the poster shows.</summary>
    public readonly EventHook opened = new();
    private Action? m_onClosed;

    public bool IsOpen => panel.ActiveSelf;

    protected override void Awake() => closeButton?.Clicked.Add(Close);

    /// <summary>Shows the poster; <paramref name="onClosed"/> runs once when the player closes it.</summary>
    public void Open(Action onClosed)
    {
        m_onClosed = onClosed;
        panel.SetActive(true);
        opened.Invoke();
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        var onClosed = m_onClosed;
        Dismiss();
        onClosed?.Invoke();
    }

    /// <summary>Hides the poster without telling anyone, for an ad thrown away while shown.</summary>
    public void Dismiss()
    {
        m_onClosed = null;
        panel.SetActive(false);
    }
}
