/*
 * Answers IPosixCalls on Linux, asking statx for the mode bits of a path or an open handle and
 * passing open, rename and lock on to PosixLibC. Both queries let the kernel fill a stack buffer
 * and pick the 16-bit mode out by its offset, so no struct is declared.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>Linux's C library: statx for the kind of a name or a handle.</summary>
internal sealed partial class LinuxCalls : IPosixCalls
{
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int StatxModeOffset = 28;
    /// <summary>
    /// The kernel writes a whole struct statx, 256 bytes; a smaller buffer would be overrun.
    /// </summary>
    private const int StatxSize = 256;

    public SafeFileHandle Open(string path, int flags, int mode, out int errno) => PosixLibC.Open(path, flags, mode, out errno);

    public bool TryModeOfName(string path, out uint mode)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        // Without AT_SYMLINK_NOFOLLOW a link would be reported as the kind of its target.
        bool told = statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) == 0;
        mode = told ? BitConverter.ToUInt16(buffer[StatxModeOffset..]) : 0u;
        return told;
    }

    public bool TryModeOf(SafeFileHandle handle, out uint mode, out int errno)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        // With AT_EMPTY_PATH the empty path means the descriptor itself, so renaming the file
        // after it was opened cannot change the answer.
        bool told = statx(handle, "", AT_EMPTY_PATH, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) == 0;
        errno = told ? 0 : Marshal.GetLastPInvokeError();
        mode = told ? BitConverter.ToUInt16(buffer[StatxModeOffset..]) : 0u;
        return told;
    }

    public int Rename(string from, string to) => PosixLibC.Rename(from, to);

    public int Lock(SafeFileHandle handle) => PosixLibC.Lock(handle);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(SafeFileHandle fd, string path, int flags, uint mask, ref byte buffer);
}
