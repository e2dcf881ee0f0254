/*
 * Wraps the C library's open, rename and flock so that a failure comes back as its errno value and
 * success as 0, read straight after the call, before another can overwrite it.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>The file calls Linux's and macOS's C libraries share, by name and by signature; only their flag values differ.</summary>
internal static partial class PosixLibC
{
    private const int LOCK_EX = 2, LOCK_NB = 4;

    public static SafeFileHandle Open(string path, int flags, int mode, out int errno)
    {
        int fd = open(path, flags, mode);
        // A successful call need not clear errno, so it is read only for a negative descriptor;
        // the handle built from -1 then reports IsInvalid.
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    public static int Rename(string from, string to) => rename(from, to) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>
    /// LOCK_NB makes a lock held elsewhere fail at once instead of waiting for its holder.
    /// </summary>
    public static int Lock(SafeFileHandle handle) => flock(handle, LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(SafeFileHandle fd, int operation);
}
