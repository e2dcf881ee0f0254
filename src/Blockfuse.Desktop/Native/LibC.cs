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

    [LibraryImport("libc", EntryPoint = "ppoll")] public static partial int Ppoll(PollFd* fds, nuint count, TimeSpec* timeout, void* signals);
}
