using Blockfuse.Platform;

namespace Blockfuse.Services.Ads;

/// <summary>
/// The ad SDK of this build: an ad network of our own that serves one house ad, a Blockfuse
/// poster. It behaves like a real network: loads answer after a short random delay, some loads
/// find no ad, and the notifications come later, between frames on the game's main thread.
/// </summary>
internal sealed class HouseAdNetwork : IAdNetwork
{
    private readonly Engine m_engine;
    private readonly IAdPoster m_panel;

    public HouseAdNetwork(Engine engine, IAdPoster panel)
    {
        m_engine = engine;
        m_panel = panel;
    }

    /// <summary>Shortest and longest answer time of a load, in seconds of game time.</summary>
    public float MinLoadDelay { get; init; } = 0.5f;
    public float MaxLoadDelay { get; init; } = 2.5f;

    /// <summary>Chance in [0, 1] that a load finds no ad.</summary>
    public float NoFillChance { get; init; } = 0.15f;

    public string? ApplicationId { get; private set; }
    public bool PausesOnBackground { get; private set; }

    public void SetiOSAppPauseOnBackground(bool pause) => PausesOnBackground = pause;

    public void Initialize(string applicationId)
    {
        if (string.IsNullOrWhiteSpace(applicationId))
        {
            m_engine.Log.Error("Ads: no application id; every ad request will fail");
            return;
        }
        ApplicationId = applicationId;
        m_engine.Log.Info($"Ads: initialised for {applicationId}");
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(this, adUnitId);

    internal Engine Engine => m_engine;
    internal IAdPoster Panel => m_panel;
}
