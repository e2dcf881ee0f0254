/*
 * Answers IPosixCalls on macOS, reading the mode bits of a path through lstat and of an open
 * handle through fstat, and passing open, rename and lock on to PosixLibC. The process
 * architecture, tested once, picks which pair of native names both queries call.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// macOS's C library: no statx, so lstat and fstat with its own struct stat (144 bytes, the mode
/// a 16-bit field at byte 4). On Intel the calls with that layout carry the $INODE64 suffix.
/// </summary>
internal sealed partial class MacCalls : IPosixCalls
{
    private const int StatSize = 144;
    private const int StatModeOffset = 4;
    /// <summary>
    /// The architecture of the process counts, not the machine's: an x64 process translated on an
    /// Arm Mac needs the suffixed names too.
    /// </summary>
    private static readonly bool s_inode64Names = RuntimeInformation.ProcessArchitecture == Architecture.X64;

    public SafeFileHandle Open(string path, int flags, int mode, out int errno) => PosixLibC.Open(path, flags, mode, out errno);

    public bool TryModeOfName(string path, out uint mode)
    {
        Span<byte> buffer = stackalloc byte[StatSize];
        ref byte start = ref MemoryMarshal.GetReference(buffer);
        // lstat describes a link itself, where stat would follow it.
        bool told = (s_inode64Names ? lstat64(path, ref start) : lstat(path, ref start)) == 0;
        mode = told ? BitConverter.ToUInt16(buffer[StatModeOffset..]) : 0u;
        return told;
    }

    public bool TryModeOf(SafeFileHandle handle, out uint mode, out int errno)
    {
        Span<byte> buffer = stackalloc byte[StatSize];
        ref byte start = ref MemoryMarshal.GetReference(buffer);
        bool told = (s_inode64Names ? fstat64(handle, ref start) : fstat(handle, ref start)) == 0;
        // The error number is the one saved by the call just made; another import with
        // SetLastError in between would overwrite it.
        errno = told ? 0 : Marshal.GetLastPInvokeError();
        // A regular file with permissions 0644 has mode 0x81A4, stored as A4 81 at bytes 4 and 5;
        // a failed call gives 0.
        mode = told ? BitConverter.ToUInt16(buffer[StatModeOffset..]) : 0u;
        return told;
    }

    public int Rename(string from, string to) => PosixLibC.Rename(from, to);

    public int Lock(SafeFileHandle handle) => PosixLibC.Lock(handle);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int lstat(string path, ref byte buffer);

    /// <summary>
    /// An import is bound at its first call, so a name the running architecture does not use is
    /// never looked up.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "lstat$INODE64", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int lstat64(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int fstat(SafeFileHandle fd, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int fstat64(SafeFileHandle fd, ref byte buffer);
}
