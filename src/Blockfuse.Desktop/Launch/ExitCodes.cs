namespace Blockfuse.Desktop.Launch;

/// <summary>How a run of blockfuse ends, for scripts and tests.</summary>
internal static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The game could not run: no display, no data folder, a screenshot it could not write, an unexpected error.</summary>
    public const int Failure = 1;
    /// <summary>A mistake on the command line.</summary>
    public const int UsageError = 2;
}
