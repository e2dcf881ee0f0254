namespace Blockfuse.Services.Ads;

/// <summary>
/// One full-screen ad. Its notifications are delivered on the engine's main thread, in the frame
/// after the network answered; a destroyed ad raises none.
/// </summary>
internal interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;

    /// <summary>Requests an ad with no targeting or extras.</summary>
    void LoadAd();

    bool IsLoaded();

    void Show();

    void Destroy();
}
