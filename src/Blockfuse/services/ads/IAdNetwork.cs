namespace Blockfuse.Services.Ads;

/// <summary>The interstitial advertising SDK as the ad manager sees it.</summary>
internal interface IAdNetwork
{
    /// <summary>On phones, pauses the application while the ad covers it; kept for parity, desktop windows ignore it.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    void Initialize(string applicationId);

    IInterstitialAd CreateInterstitial(string adUnitId);
}
