using Blockfuse.Platform;

namespace Blockfuse.Services.Analytics;

/// <summary>
/// The analytics SDK, a local stand-in: its dependency check answers later on a worker thread,
/// and its application object appends events to a JSON-lines file. Nothing leaves the machine.
/// </summary>
internal sealed class AnalyticsSdk
{
    public const string EventFileName = "analytics.jsonl";

    /// <summary>The SDK's predefined event of a posted score and its parameters.</summary>
    public const string EventPostScore = "post_score";
    public const string ParameterScore = "score";
    public const string ParameterLevel = "level";

    private readonly Func<DependencyStatus> m_dependencyCheck;
    private readonly Lazy<AnalyticsApp> m_defaultInstance;

    /// <param name="eventFilePath">where events are appended</param>
    /// <param name="log">where failures to write are told</param>
    /// <param name="dependencyCheck">replaces the storage check (tests hold or fail it); runs on a worker thread</param>
    public AnalyticsSdk(string eventFilePath, Log log, Func<DependencyStatus>? dependencyCheck = null)
    {
        EventFilePath = eventFilePath;
        m_dependencyCheck = dependencyCheck ?? (() => CheckAndFixEventStorage(eventFilePath));
        m_defaultInstance = new Lazy<AnalyticsApp>(() => new AnalyticsApp(eventFilePath, log), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string EventFilePath { get; }

    /// <summary>Checks, and where it can fixes, what the SDK needs; completes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(m_dependencyCheck);

    /// <summary>The default application object; its collection starts switched off.</summary>
    public AnalyticsApp DefaultInstance => m_defaultInstance.Value;

    /// <summary>The folder is created when missing; the file itself is only created by the first event.</summary>
    public static DependencyStatus CheckAndFixEventStorage(string eventFilePath)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(eventFilePath));
            if (folder != null) Directory.CreateDirectory(folder);
            return DataFolder.CanAppend(eventFilePath) ? DependencyStatus.Available : DependencyStatus.StorageUnavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.StorageUnavailable;
        }
    }
}
