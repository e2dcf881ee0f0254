using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Blockfuse.Desktop.Native;
using Blockfuse.Platform;
using static Blockfuse.Desktop.Native.X11Native;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Xlib's own handler of protocol errors prints the error and ends the process. A request the
/// server refuses (a copy to a window that has just changed size, a resource gone under us) is
/// no reason to lose the game, so errors are logged as warnings and the game goes on.
/// </summary>
internal static unsafe class X11Errors
{
    private const int TextLength = 256;
    private static Log? s_log;
    private static int s_count;

    /// <summary>How many errors the server has reported so far, on any connection.</summary>
    public static int Count => Volatile.Read(ref s_count);

    /// <summary>From now on, for every connection of the process (the window library's too, which keeps ours while it borrows the handler).</summary>
    public static void LogAndGoOn(Log log)
    {
        s_log = log;
        _ = XSetErrorHandler(&OnError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        Interlocked.Increment(ref s_count);
        // Nothing may be thrown back into Xlib.
        try
        {
            byte* text = stackalloc byte[TextLength];
            _ = XGetErrorText(display, error->ErrorCode, text, TextLength);
            string description = Marshal.PtrToStringUTF8((nint)text) ?? $"error {error->ErrorCode}";
            s_log?.Warning($"The X server refused a request: {description} (request {error->RequestCode}.{error->MinorCode}, resource 0x{error->ResourceId:x})");
        }
        catch (Exception e)
        {
            s_log?.Debug($"An X error could not be described: {e.Message}");
        }
        return 0;
    }
}
