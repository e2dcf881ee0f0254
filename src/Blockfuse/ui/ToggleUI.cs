using System.Collections;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// Shows and hides one panel as a short sequence: sound, callbacks before, visibility, wait,
/// callbacks after. Requests that arrive while a sequence runs are dropped.
/// </summary>
internal sealed class ToggleUI : Component, IModalPanel
{
    [SetInScene] public SceneObject toggleObject = null!;
    public SoundPlayer? toggleOnAudio;
    public SoundPlayer? toggleOffAudio;
    public float delayAfterToggleOn;
    public float delayBeforeToggleOff;
    public readonly EventHook preToggleOnEvents = new();
    public readonly EventHook postToggleOnEvents = new();
    public readonly EventHook preToggleOffEvents = new();
    public readonly EventHook postToggleOffEvents = new();
    private bool m_acceptToggleInput = true;

    public bool acceptToggleInput => m_acceptToggleInput;

    public bool toggleIsOn => toggleObject.ActiveInHierarchy;

    bool IModalPanel.IsOpen => toggleIsOn;

    void IModalPanel.Close() => Toggle(false);

    public void Toggle(bool on)
    {
        if (!m_acceptToggleInput || on == toggleIsOn) return;
        StartRoutine(on ? ToggleOn() : ToggleOff());
    }

    /// <summary>Bound to buttons: flips the panel.</summary>
    public void Toggle() => Toggle(!toggleIsOn);

    private IEnumerator ToggleOn()
    {
        m_acceptToggleInput = false;
        toggleOnAudio?.Play();
        preToggleOnEvents.Invoke();
        toggleObject.SetActive(true);
        yield return Wait.Seconds(delayAfterToggleOn);
        postToggleOnEvents.Invoke();
        m_acceptToggleInput = true;
        LogSettled("open");
    }

    private IEnumerator ToggleOff()
    {
        m_acceptToggleInput = false;
        toggleOffAudio?.Play();
        preToggleOffEvents.Invoke();
        yield return Wait.Seconds(delayBeforeToggleOff);
        toggleObject.SetActive(false);
        postToggleOffEvents.Invoke();
        m_acceptToggleInput = true;
        LogSettled("closed");
    }

    /// <summary>With --verbose: the panel has come to rest and takes requests again, which is what a driver of the window waits for.</summary>
    private void LogSettled(string how)
    {
        if (Engine.Verbose) Log.Info($"[{Name}] {how}");
    }
}
