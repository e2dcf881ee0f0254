/*
 * Drives AdManager through loading, showing, closing and replacing interstitial ads, one simulated
 * frame at a time. Build puts a manager and a fake network into a test scene, and the Rig it
 * returns hands both to the test together with the engine. A first Step lets the manager start and
 * request an ad; the test then plays the network's part by raising events on the newest ad. Load,
 * failure and opening events change the state at once, as pausing does, while timeouts and the way
 * from a discarded ad to a new request take frames, so the step counts matter.
 */
using Blockfuse.Services;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Services.Ads;

public class AdManagerTests
{
    // Quarter-second frames: exact in binary, and minutes of game time pass quickly.
    private const float Frame = 0.25f;
    /// <summary>
    /// Must stay the inverse of Frame, because Seconds multiplies by it: 10 s become 40 steps of
    /// 0.25 s.
    /// </summary>
    private const int FramesPerSecond = 4;

    /// <summary>
    /// Does not dispose anything itself, so a test that builds one has to dispose T.
    /// </summary>
    private sealed class Rig
    {
        public required TestEngine T;
        public required AdManager Ads;
        public required FakeAdNetwork Network;

        /// <summary>
        /// Rounds to whole frames, so a wait of timeout - Frame ends exactly one step before a wait
        /// of the full timeout.
        /// </summary>
        public void Seconds(float s) => T.Step((int)MathF.Round(s * FramesPerSecond));
        public float Now => T.Engine.Time.Time;
    }

    private static Rig Build(float firstAdDelay = 300f, float adInterval = 600f, bool demo = false)
    {
        AdManager? ads = null;
        var network = new FakeAdNetwork();
        // The settings are filled in while the scene is built, before the first frame, because the
        // manager uses its ids and network when it starts. The callback has run by the time the
        // constructor returns, so ads is set below.
        var t = new TestEngine(s =>
        {
            ads = s.CreateRoot("Ads").AddComponent<AdManager>();
            ads.adNetwork = network;
            ads.applicationId = "app-id";
            ads.adUnitId = "unit";
            ads.testAdUnitId = "test-unit";
            ads.firstAdDelay = firstAdDelay;
            ads.adInterval = adInterval;
            ads.useDemoAdID = demo;
        }, frameDuration: Frame);
        return new Rig { T = t, Ads = ads!, Network = network };
    }

    [Fact]
    public void ANewComponentHasItsDefaults()
    {
        var fresh = new AdManager();
        Assert.Equal(300f, fresh.firstAdDelay);
        Assert.Equal(600f, fresh.adInterval);
        Assert.False(fresh.useDemoAdID);
        Assert.Equal(AdState.NullState, fresh.interstitialState);
    }

    [Theory]
    [InlineData(false, "unit")]
    [InlineData(true, "test-unit")]
    public void StartInitialisesTheNetworkAndRequestsAnAdFromTheChosenUnit(bool demo, string unit)
    {
        var r = Build(demo: demo);
        using var _ = r.T;
        r.T.Step();
        Assert.Equal("app-id", r.Network.ApplicationId);
        Assert.True(r.Network.PausesOnBackground);
        Assert.Equal(AdState.Loading, r.Ads.interstitialState);
        Assert.Equal(unit, r.Network.Last.AdUnitId);
        Assert.True(r.Network.Last.LoadRequested);
        Assert.Same(r.Ads, AdManager.instance);
    }

    /// <summary>
    /// The ad is ready from about 200 s, yet showing it is refused at 250 s and allowed once 300 s
    /// have passed. The ad also has to stay loaded for those last 100 s, or Last would be a fresh
    /// ad that has not loaded.
    /// </summary>
    [Fact]
    public void NoAdIsShownBeforeTheFirstDelayEvenWhenOneIsLoaded()
    {
        var r = Build(firstAdDelay: 300f);
        using var _ = r.T;
        r.T.Step();
        r.Seconds(200);
        r.Network.Last.FinishLoading();
        r.T.Step();
        Assert.Equal(AdState.Loaded, r.Ads.interstitialState);

        r.Seconds(50);                        // 250 s after start
        r.Ads.ShowInterstitialAd();
        Assert.False(r.Network.Last.Shown);

        r.Seconds(50);                        // 300 s
        Assert.True(r.Ads.ShouldShowAd());
        r.Ads.ShowInterstitialAd();
        Assert.True(r.Network.Last.Shown);
    }

    /// <summary>
    /// Time counts towards the delay only while ads are on: 100 s before the switch-off and 150 s
    /// after it make 250 s, short of the 300 s needed, and 50 s more complete them.
    /// </summary>
    [Fact]
    public void WithTheAdsTurnedOffNoneIsShownAndTheWaitForTheNextStandsStill()
    {
        var r = Build(firstAdDelay: 300f);
        using var _ = r.T;
        r.T.Step();
        r.Seconds(100);
        using (r.T.Engine.MakeCurrent()) Blockfuse.Persistence.GamePref.SetShowAds(false);
        r.Network.Last.FinishLoading();
        r.Seconds(400);                       // 500 s after start, 400 of them with the ads off
        r.Ads.ShowInterstitialAd();
        Assert.False(r.Network.Last.Shown);

        using (r.T.Engine.MakeCurrent()) Blockfuse.Persistence.GamePref.SetShowAds(true);
        r.Seconds(150);                       // 250 s of the first delay with the ads on
        Assert.False(r.Ads.ShouldShowAd());
        r.Seconds(50);
        r.Ads.ShowInterstitialAd();
        Assert.True(r.Network.Last.Shown);
    }

    [Fact]
    public void AfterAnAdClosesTheNextWaitsForTheIntervalThoughANewOneLoadsAtOnce()
    {
        var r = Build(firstAdDelay: 0f, adInterval: 600f);
        using var _ = r.T;
        r.T.Step();
        r.Network.Last.FinishLoading();
        r.T.Step();
        r.Ads.ShowInterstitialAd();
        var shown = r.Network.Last;
        shown.Open();
        r.T.Step();
        Assert.Equal(AdState.Opened, r.Ads.interstitialState);
        shown.Close();
        float closedAt = r.Now;
        r.T.Step(3);                          // Closed -> Invalidated -> NullAd -> Loading
        Assert.True(shown.Destroyed);
        Assert.Equal(2, r.Network.Ads.Count);
        Assert.Equal(AdState.Loading, r.Ads.interstitialState);
        r.Network.Last.FinishLoading();
        // closedAt was read before any frame had handled the closing. The first of the three steps
        // handles it, one Frame later, and the interval runs from there. Exact equality works
        // because quarter seconds add up without rounding.
        Assert.Equal(closedAt + Frame + 600f, r.Ads.sessionNextAdTime);

        // Three frames have passed since the closing, so this brings the clock to 590.75 s after
        // it, short of the 600.25 s required; the next 10 s reach 600.75 s.
        r.Seconds(590);
        r.Ads.ShowInterstitialAd();
        Assert.False(r.Network.Last.Shown);
        r.Seconds(10);
        r.Ads.ShowInterstitialAd();
        Assert.True(r.Network.Last.Shown);
    }

    /// <summary>
    /// Each case brings the ad into its state, holds it there until one frame before the timeout,
    /// then follows the three frames that replace it: Invalidated, NullAd, Loading.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdState.Loading), AdManager.LOADING_TIMEOUT)]
    [InlineData(nameof(AdState.Loaded), AdManager.LOADED_TIMEOUT)]
    [InlineData(nameof(AdState.FailedToLoad), AdManager.FAILED_TIMEOUT)]
    [InlineData(nameof(AdState.Opened), AdManager.OPENED_TIMEOUT)]
    public void AWaitingStateThatLastsTooLongThrowsTheAdAwayAndRequestsANewOneTwoFramesLater(string stateName, float timeout)
    {
        var state = Enum.Parse<AdState>(stateName);
        var r = Build(firstAdDelay: 0f);
        using var _ = r.T;
        r.T.Step();
        var ad = r.Network.Last;
        // Relies on the order of AdState: Loading sorts before Loaded and gets no event, while
        // Opened sorts after it and needs a loaded ad first. FailedToLoad is excluded by name
        // because it has its own event below.
        if (state >= AdState.Loaded && state != AdState.FailedToLoad) ad.FinishLoading();
        if (state == AdState.FailedToLoad) ad.FailLoading();
        if (state == AdState.Opened) { r.Ads.ShowInterstitialAd(); ad.Open(); }
        Assert.Equal(state, r.Ads.interstitialState);

        r.Seconds(timeout - Frame);
        Assert.Equal(state, r.Ads.interstitialState);
        r.T.Step();
        Assert.Equal(AdState.Invalidated, r.Ads.interstitialState);
        r.T.Step();
        Assert.True(ad.Destroyed);
        Assert.Equal(AdState.NullAd, r.Ads.interstitialState);
        // The old ad is destroyed in one frame and the new one requested in the next, so the
        // network has still created a single ad here.
        Assert.Single(r.Network.Ads);
        r.T.Step();
        Assert.Equal(2, r.Network.Ads.Count);
        Assert.Equal(AdState.Loading, r.Ads.interstitialState);
    }

    /// <summary>
    /// Pausing invalidates the ad without waiting for a frame. After the return, the first frame
    /// destroys it and the second requests its successor.
    /// </summary>
    [Fact]
    public void GoingToTheBackgroundDiscardsALoadedAdAndANewOneIsLoadedOnReturn()
    {
        var r = Build();
        using var _ = r.T;
        r.T.Step();
        var ad = r.Network.Last;
        ad.FinishLoading();
        r.T.Engine.SetPaused(true);
        Assert.Equal(AdState.Invalidated, r.Ads.interstitialState);
        r.T.Engine.SetPaused(false);
        r.T.Step(2);
        Assert.True(ad.Destroyed);
        Assert.Equal(2, r.Network.Ads.Count);
        Assert.Equal(AdState.Loading, r.Ads.interstitialState);
    }

    [Fact]
    public void GoingToTheBackgroundWhileClosedStartsTheIntervalThen()
    {
        var r = Build(firstAdDelay: 0f, adInterval: 600f);
        using var _ = r.T;
        r.T.Step();
        r.Network.Last.FinishLoading();
        r.Ads.ShowInterstitialAd();
        r.Network.Last.Open();
        r.Seconds(10);
        r.Network.Last.Close();
        // No frame runs between the close and the pause, so pausing itself has to start the
        // interval before Invalidated replaces the closed state. That is why the expected time has
        // no extra Frame in it.
        r.T.Engine.SetPaused(true);
        Assert.Equal(r.Now + 600f, r.Ads.sessionNextAdTime);
        Assert.Equal(AdState.Invalidated, r.Ads.interstitialState);
    }

    [Fact]
    public void AnUnknownStateIsReportedAndLeftThroughInvalidated()
    {
        var r = Build();
        using var _ = r.T;
        r.T.Step();
        // NullState is the value a component has before it starts. Put back into a running
        // manager, it is logged on the next frame and left for Invalidated, the state from which a
        // new ad gets requested.
        r.Ads.SwitchState(AdState.NullState);
        r.T.Step();
        Assert.True(r.T.Engine.Log.Contains("INVALID AD STATE"));
        Assert.Equal(AdState.Invalidated, r.Ads.interstitialState);
    }

    [Fact]
    public void ASecondManagerInTheSceneRemovesItsOwnObjectWithoutLoadingAnything()
    {
        AdManager? first = null;
        var network = new FakeAdNetwork();
        using var t = new TestEngine(s =>
        {
            first = s.CreateRoot("Ads").AddComponent<AdManager>();
            first.adNetwork = network;
            var second = s.CreateRoot("Ads 2").AddComponent<AdManager>();
            // Both managers share one network, so a request by the second would add another ad and
            // fail the Assert.Single below.
            second.adNetwork = network;
        });
        t.Step();
        Assert.Null(t.Scene.Find("Ads 2"));
        Assert.Same(first, AdManager.instance);
        Assert.Single(network.Ads);
    }

    [Fact]
    public void DestroyingTheManagerDestroysItsAd()
    {
        var r = Build();
        using var _ = r.T;
        r.T.Step();
        r.Ads.SceneObject.Destroy();
        r.T.Step();
        Assert.True(r.Network.Last.Destroyed);
        Assert.Null(AdManager.instance);
    }
}
