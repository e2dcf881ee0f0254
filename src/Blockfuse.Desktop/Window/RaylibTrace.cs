using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The window library's messages go into the game's log, not the terminal: its chatter (modules,
/// extensions, every texture) as debug lines for the log file, its warnings and errors as warnings.
/// </summary>
internal static unsafe class RaylibTrace
{
    private static Log? s_log;

    /// <summary>The library's last warning or error, which tells why a window could not be made.</summary>
    public static string? LastWarning { get; private set; }

    public static void IntoLog(Log log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* arguments)
    {
        // Nothing may be thrown back into the library.
        try
        {
            string text = Logging.GetLogMessage((nint)format, (nint)arguments);
            if (level >= (int)TraceLogLevel.Warning)
            {
                LastWarning = text;
                s_log?.Warning($"Window library: {text}");
            }
            else s_log?.Debug($"Window library: {text}");
        }
        catch (Exception e)
        {
            s_log?.Debug($"A message of the window library could not be read: {e.Message}");
        }
    }
}
