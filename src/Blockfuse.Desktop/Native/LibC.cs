using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Native;

/// <summary>The C library's calls of the desktop project (Linux), declared once.</summary>
internal static unsafe partial class LibC
{
    public const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>The file-size limit's signal; the same number on Linux and macOS.</summary>
    public const int SigXfsz = 25;
    public static readonly nint SigIgn = 1;

    /// <summary>glibc's mallopt parameter: blocks at least this large are mapped on their own, and returned when freed.</summary>
    public const int MMmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")] public static partial int Mallopt(int parameter, int value);
    [LibraryImport("libc", EntryPoint = "signal")] public static partial nint Signal(int signal, nint handler);
    [LibraryImport("libc", EntryPoint = "ppoll")] public static partial int Ppoll(PollFd* fds, nuint count, TimeSpec* timeout, void* signals);
}
