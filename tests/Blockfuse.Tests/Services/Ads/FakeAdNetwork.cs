/*
 * Stands in for a real ad network by recording what the ad manager asks of it and answering when
 * told to. CreateInterstitial keeps every ad it hands out, so a test can take the newest and raise
 * its events with FinishLoading, FailLoading, Open and Close.
 */
using Blockfuse.Services.Ads;

namespace Blockfuse.Tests.Services.Ads;

/// <summary>An ad network whose answers the test gives by hand.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public readonly List<FakeAd> Ads = new();
    public string? ApplicationId;
    public bool PausesOnBackground;

    /// <summary>
    /// Throws while no ad has been created, so the manager must have made its first request.
    /// </summary>
    public FakeAd Last => Ads[^1];

    public void SetiOSAppPauseOnBackground(bool pause) => PausesOnBackground = pause;

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new FakeAd(adUnitId);
        Ads.Add(ad);
        return ad;
    }

    internal sealed class FakeAd(string adUnitId) : IInterstitialAd
    {
        public string AdUnitId { get; } = adUnitId;
        public bool LoadRequested, Loaded, Shown, Destroyed;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;

        public void LoadAd() => LoadRequested = true;
        /// <summary>
        /// A shown ad no longer counts as loaded, so it cannot be shown twice.
        /// </summary>
        public bool IsLoaded() => Loaded && !Shown;
        public void Show() => Shown = true;
        public void Destroy() => Destroyed = true;

        /// <summary>
        /// Loaded is set before the event, so a handler that asks IsLoaded gets true.
        /// </summary>
        public void FinishLoading() { Loaded = true; OnAdLoaded?.Invoke(); }
        public void FailLoading() => OnAdFailedToLoad?.Invoke("No fill");
        public void Open() => OnAdOpening?.Invoke();
        public void Close() => OnAdClosed?.Invoke();
    }
}
