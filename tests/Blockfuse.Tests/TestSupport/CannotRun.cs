using System.Diagnostics.CodeAnalysis;
using Xunit.Abstractions;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// A test that cannot run on this machine (no display, a tool missing) is reported as skipped
/// with the reason, which the run's output also says once, as a skipped test shows only its
/// name there. Under CI=true such a test fails instead: there everything must run.
/// </summary>
public static class CannotRun
{
    private static readonly HashSet<string> s_told = [];
    private static IMessageSink? s_diagnostics;

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The fixtures of such tests hand over the sink that reaches the run's output.</summary>
    public static void TellReasonsTo(IMessageSink diagnostics) => s_diagnostics = diagnostics;

    [DoesNotReturn]
    public static void Because(string why)
    {
        if (InCi) Assert.Fail($"This test must run under CI=true, but {why}.");
        string reason = $"Test not run: {why}.";
        lock (s_told)
        {
            if (s_told.Add(reason)) s_diagnostics?.OnMessage(new Xunit.Sdk.DiagnosticMessage(reason));
        }
        throw new SkipException(reason);
    }
}
