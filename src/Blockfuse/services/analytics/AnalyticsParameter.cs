namespace Blockfuse.Services.Analytics;

/// <summary>A named integer parameter of an analytics event.</summary>
internal readonly record struct AnalyticsParameter(string Name, long Value);
