/*
 * Simulates one interstitial's life: LoadAd picks an outcome, a routine on the poster panel
 * delivers it after a delay, and Show opens the panel. Four flags record progress and are never
 * reset except m_loading, so an ad that has loaded serves for one showing. Destroy silences
 * whatever is still pending.
 */
using System.Collections;
using Blockfuse.Platform;

namespace Blockfuse.Services.Ads;

/// <summary>One house ad: loads in the background, then shows the poster panel until the player closes it.</summary>
internal sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseAdNetwork m_network;
    private bool m_loading;
    private bool m_loaded;
    private bool m_shown;
    private bool m_destroyed;

    internal HouseInterstitialAd(HouseAdNetwork network, string adUnitId)
    {
        m_network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd()
    {
        if (m_destroyed || m_loading || m_loaded) return;
        m_loading = true;
        var random = m_network.Engine.Random;
        float delay = random.Range(m_network.MinLoadDelay, m_network.MaxLoadDelay);
        // The outcome is fixed now and only reported later. The checks run in order, so the
        // no-fill draw happens only when both ids are present; at a chance of 0.15, a draw of 0.1
        // fails and 0.4 loads.
        string? failure = m_network.ApplicationId == null ? "SDK not initialised"
            : string.IsNullOrWhiteSpace(AdUnitId) ? "no ad unit id"
            : random.Range(0f, 1f) < m_network.NoFillChance ? "No fill" : null;
        m_network.Panel.StartRoutine(AnswerAfter(delay, failure));
    }

    /// <summary>The answer waits on the game's clock, so a game run headless faster than time gets it after the same frames.</summary>
    private IEnumerator AnswerAfter(float delay, string? failure)
    {
        yield return Wait.Seconds(delay);
        FinishLoad(failure);
    }

    public bool IsLoaded() => m_loaded && !m_shown && !m_destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        m_shown = true;
        var engine = m_network.Engine;
        // Both notifications are posted to the engine, not raised inside Show or the panel's
        // callback.
        m_network.Panel.Open(() => engine.Post(() => Raise(OnAdClosed)));
        engine.Post(() => Raise(OnAdOpening));
    }

    public void Destroy()
    {
        if (m_destroyed) return;
        // Set before Dismiss, so a close notification caused by the dismissal is dropped in Raise.
        m_destroyed = true;
        if (m_shown && m_network.Panel.IsOpen) m_network.Panel.Dismiss();
    }

    private void FinishLoad(string? failure)
    {
        // After a failure both load flags are false, so LoadAd may be called again on this ad.
        m_loading = false;
        // Destroy does not stop the waiting routine; its late answer ends here.
        if (m_destroyed) return;
        if (failure != null)
        {
            OnAdFailedToLoad?.Invoke(failure);
            return;
        }
        m_loaded = true;
        OnAdLoaded?.Invoke();
    }

    private void Raise(Action? notification)
    {
        // Checked on delivery, so an ad destroyed after posting stays silent.
        if (!m_destroyed) notification?.Invoke();
    }
}
