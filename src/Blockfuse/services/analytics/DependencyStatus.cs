namespace Blockfuse.Services.Analytics;

/// <summary>The answer of the analytics SDK's dependency check.</summary>
internal enum DependencyStatus
{
    Available,
    /// <summary>The event log cannot be written in the data folder.</summary>
    StorageUnavailable,
}
