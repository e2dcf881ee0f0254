using Blockfuse.Board;
using Blockfuse.Platform;
using Blockfuse.Services.Analytics;

namespace Blockfuse.Services;

/// <summary>
/// Reports a finished game's score and a review request to the analytics SDK, once its
/// dependency check has succeeded; until then every report is dropped. Bound to scene hooks.
/// </summary>
internal sealed class AnalyticsManager : Component
{
    public const string RequestReviewEventName = "request_review";
    public const string PlatformParameterName = "platform";
    public const string PlatformParameterValue = "android";

    public BoardManager? boardManager;

    /// <summary>The SDK this manager talks to; set in the scene.</summary>
    public AnalyticsSdk? analyticsSdk;

    // Written last by the check's completion on a worker thread, read on the main thread.
    private volatile bool m_analyticsIsReady;
    private AnalyticsApp? m_analyticsApp;

    public bool analyticsIsReady => m_analyticsIsReady;

    protected override void Start()
    {
        if (analyticsSdk == null)
        {
            Log.Error($"{Name}: AnalyticsManager has no analytics SDK; nothing will be reported");
            return;
        }
        var log = Log;
        log.Observe(ReportWhenReady(analyticsSdk, log), "The analytics dependency check");
    }

    private async Task ReportWhenReady(AnalyticsSdk sdk, Log log) =>
        OnDependencyCheckCompleted(await sdk.CheckAndFixDependenciesAsync().ConfigureAwait(false), sdk, log);

    /// <summary>May run outside the main thread: it touches only the SDK and this manager's two fields.</summary>
    private void OnDependencyCheckCompleted(DependencyStatus status, AnalyticsSdk sdk, Log log)
    {
        if (status != DependencyStatus.Available)
        {
            log.Error($"Could not resolve all analytics SDK dependencies: {status}");
            return;
        }
        var app = sdk.DefaultInstance;
        app.SetAnalyticsCollectionEnabled(true);
        m_analyticsApp = app;
        m_analyticsIsReady = true;
    }

    /// <summary>Bound to the game-over state's enter hook.</summary>
    public void LogScore()
    {
        if (!m_analyticsIsReady) return;
        if (boardManager == null)
        {
            Log.Error($"{Name}: AnalyticsManager has no board; the score is not reported");
            return;
        }
        m_analyticsApp!.LogEvent(AnalyticsSdk.EventPostScore,
            new AnalyticsParameter(AnalyticsSdk.ParameterScore, boardManager.score),
            new AnalyticsParameter(AnalyticsSdk.ParameterLevel, boardManager.stage));
    }

    /// <summary>Bound to the game-over state's review-request hook (the fifth finished game).</summary>
    public void LogRequestReview()
    {
        if (!m_analyticsIsReady) return;
        m_analyticsApp!.LogEvent(RequestReviewEventName, PlatformParameterName, PlatformParameterValue);
    }
}
