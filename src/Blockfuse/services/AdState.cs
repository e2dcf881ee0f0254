namespace Blockfuse.Services;

/// <summary>Where the ad manager's one interstitial stands.</summary>
internal enum AdState
{
    NullState = 0,
    NullAd = 1,
    Loading = 2,
    Loaded = 3,
    FailedToLoad = 4,
    Opened = 5,
    Closed = 6,
    Invalidated = 7,
}
