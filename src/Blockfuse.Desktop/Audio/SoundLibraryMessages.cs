using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blockfuse.Platform;
using static Blockfuse.Desktop.Native.Alsa;

namespace Blockfuse.Desktop.Audio;

/// <summary>
/// ALSA prints its search for a device on the terminal (some thirty lines on a machine with no
/// sound card) while the audio device is opened; those lines go to the log file instead, at
/// debug level: the game says itself whether it plays with sound.
/// </summary>
internal static unsafe class SoundLibraryMessages
{
    private static Log? s_log;

    public static void IntoLog(Log log)
    {
        if (!OperatingSystem.IsLinux()) return;
        s_log = log;
        try
        {
            _ = SndLibErrorSetHandler(&OnMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, so nothing of it to hear.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(byte* file, int line, byte* function, int error, byte* format)
    {
        try
        {
            s_log?.Debug($"Sound library: {Marshal.PtrToStringUTF8((nint)function)}: {Marshal.PtrToStringUTF8((nint)format)} (error {error})");
        }
        catch (Exception)
        {
            // Nothing may be thrown back into the library.
        }
    }
}
