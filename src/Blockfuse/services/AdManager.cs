using System.Runtime.CompilerServices;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Services.Ads;

namespace Blockfuse.Services;

/// <summary>
/// Keeps one interstitial ad loaded and shows it when the game asks, no earlier than a first
/// delay after the scene starts and an interval after the last ad closed. Every waiting state
/// has a time limit, after which the ad is thrown away and a fresh one requested.
/// </summary>
internal sealed class AdManager : Component
{
    public const float LOADING_TIMEOUT = 150f;
    public const float LOADED_TIMEOUT = 900f;
    public const float FAILED_TIMEOUT = 30f;
    public const float OPENED_TIMEOUT = 300f;

    // One live manager per running game.
    private static readonly ConditionalWeakTable<Engine, AdManager> s_instances = new();

    private IInterstitialAd? m_interstitial;
    private AdState m_interstitialState;
    private float m_loadingTimeSpent;
    private float m_loadedTimeSpent;
    private float m_failedToLoadTimeSpent;
    private float m_openedTimeSpent;
    private float m_sessionNextAdTime;
    public float firstAdDelay = 300f;
    public float adInterval = 600f;
    public bool useDemoAdID;

    /// <summary>The SDK and the ids of the build, set in the scene from the build settings.</summary>
    [SetInScene] public IAdNetwork adNetwork = null!;
    public string applicationId = "";
    public string adUnitId = "";
    public string testAdUnitId = "";

    public static AdManager? instance => LiveInstance(Engine.Current);

    public AdState interstitialState => m_interstitialState;
    public float sessionNextAdTime => m_sessionNextAdTime;

    protected override void Awake()
    {
        if (LiveInstance(Engine) == null)
        {
            s_instances.AddOrUpdate(Engine, this);
            return;
        }
        // A second manager must never start: it would load ads of its own before it is gone.
        Enabled = false;
        SceneObject.Destroy();
    }

    protected override void Start()
    {
        adNetwork.SetiOSAppPauseOnBackground(true);
        adNetwork.Initialize(applicationId);
        m_sessionNextAdTime = Time.Time + firstAdDelay;
        SwitchState(AdState.NullAd);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Turned off in the settings, the wait for the next ad stands still with the ads.
        if (!GamePref.GetShowAds()) m_sessionNextAdTime += dt;
        switch (m_interstitialState)
        {
            case AdState.NullAd:
                RequestInterstitial();
                break;
            case AdState.Loading:
                m_loadingTimeSpent += dt;
                if (m_loadingTimeSpent >= LOADING_TIMEOUT) SwitchState(AdState.Invalidated);
                break;
            case AdState.Loaded:
                m_loadedTimeSpent += dt;
                if (m_loadedTimeSpent >= LOADED_TIMEOUT) SwitchState(AdState.Invalidated);
                break;
            case AdState.FailedToLoad:
                m_failedToLoadTimeSpent += dt;
                if (m_failedToLoadTimeSpent >= FAILED_TIMEOUT) SwitchState(AdState.Invalidated);
                break;
            case AdState.Opened:
                m_openedTimeSpent += dt;
                if (m_openedTimeSpent >= OPENED_TIMEOUT) SwitchState(AdState.Invalidated);
                break;
            case AdState.Closed:
                m_sessionNextAdTime = Time.Time + adInterval;
                SwitchState(AdState.Invalidated);
                break;
            case AdState.Invalidated:
                DestroyInterstitialAd();
                break;
            default:
                Log.Error("INVALID AD STATE");
                SwitchState(AdState.Invalidated);
                break;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SwitchState(AdState.Invalidated);
    }

    protected override void OnDestroy()
    {
        DestroyInterstitialAd();
        if (LiveInstanceOrDestroyed(Engine) == this) s_instances.Remove(Engine);
    }

    public bool ShouldShowAd() => m_interstitial != null && m_interstitial.IsLoaded() && Time.Time >= m_sessionNextAdTime && GamePref.GetShowAds();

    /// <summary>Called by the pre-turn: shows the ad if one is loaded and due.</summary>
    public void ShowInterstitialAd()
    {
        if (ShouldShowAd()) m_interstitial!.Show();
    }

    public void SwitchState(AdState state)
    {
        if (m_interstitialState == AdState.Closed) m_sessionNextAdTime = Time.Time + adInterval;
        if (state == AdState.NullAd)
        {
            m_loadingTimeSpent = 0f;
            m_loadedTimeSpent = 0f;
            m_failedToLoadTimeSpent = 0f;
            m_openedTimeSpent = 0f;
        }
        m_interstitialState = state;
    }

    public void RequestInterstitial()
    {
        ForgetInterstitial();
        var ad = adNetwork.CreateInterstitial(useDemoAdID ? testAdUnitId : adUnitId);
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
        m_interstitial = ad;
        ad.LoadAd();
        SwitchState(AdState.Loading);
    }

    public void DestroyInterstitialAd()
    {
        ForgetInterstitial();
        SwitchState(AdState.NullAd);
    }

    public void HandleOnAdLoaded() => SwitchState(AdState.Loaded);

    public void HandleOnAdFailedToLoad(string message) => SwitchState(AdState.FailedToLoad);

    public void HandleOnAdOpened() => SwitchState(AdState.Opened);

    public void HandleOnAdClosed() => SwitchState(AdState.Closed);

    private void ForgetInterstitial()
    {
        if (m_interstitial == null) return;
        m_interstitial.Destroy();
        m_interstitial = null;
    }

    private static AdManager? LiveInstance(Engine engine)
    {
        var manager = LiveInstanceOrDestroyed(engine);
        return manager != null && !manager.SceneObject.IsDestroyed ? manager : null;
    }

    private static AdManager? LiveInstanceOrDestroyed(Engine engine) => s_instances.TryGetValue(engine, out var m) ? m : null;
}
