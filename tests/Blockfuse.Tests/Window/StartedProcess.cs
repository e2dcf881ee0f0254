using System.Diagnostics;

namespace Blockfuse.Tests.Window;

/// <summary>Ends the programs the tests start (the game, a display or sound server) so that none outlives its test.</summary>
internal static class StartedProcess
{
    /// <summary>Kills the process and its children if it still runs, waits a moment for it to go, and frees it.</summary>
    public static void StopAndDispose(this Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }   // it is gone already
        process.Dispose();
    }
}
