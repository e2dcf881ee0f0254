using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// The file layer of Linux and macOS: an open that never follows a link and never blocks, and a
/// look at the kind of file before the open (so a device is never opened at all) and after it
/// (as the name may have changed between). Only the flag values and error numbers differ.
/// </summary>
internal sealed class PosixFileLayer(IPosixCalls calls, PosixNumbers numbers) : IFileLayer
{
    private const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    private const int EPERM = 1, ENOENT = 2, ENXIO = 6, EACCES = 13, EISDIR = 21;
    private static readonly int s_newFileMode = Convert.ToInt32("644", 8);

    public FileKind? KindOf(string path) => calls.TryModeOfName(path, out uint mode) ? KindOfMode(mode) : null;

    public FileOpening OpenForReading(string path) => Open(path, ReadOnly, create: false);

    public FileOpening OpenForAppending(string path, bool create) => Open(path, WriteOnly | numbers.Append, create);

    public FileOpening OpenForLocking(string path) => Open(path, ReadWrite, create: true);

    public FileLock TryLock(SafeFileHandle handle)
    {
        int errno = calls.Lock(handle);
        return errno == 0 ? FileLock.Taken : errno == numbers.WouldBlock ? FileLock.HeldElsewhere : FileLock.Failed;
    }

    public string? Rename(string from, string to) => calls.Rename(from, to) is int errno and not 0 ? Marshal.GetPInvokeErrorMessage(errno) : null;

    private FileOpening Open(string path, int access, bool create)
    {
        var before = KindOf(path);
        if (before is FileKind kind && kind != FileKind.Regular) return FileOpening.RefusedAs(kind);
        if (before == null && !create) return FileOpening.Missing;

        int flags = access | numbers.NoFollow | numbers.NonBlock | numbers.CloseOnExec | (create ? numbers.Create : 0);
        var handle = calls.Open(path, flags, s_newFileMode, out int errno);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            return OpenFailure(errno);
        }
        if (!calls.TryModeOf(handle, out uint mode, out errno))
        {
            handle.Dispose();
            return FileOpening.Unavailable($"what it is cannot be told now ({Marshal.GetPInvokeErrorMessage(errno)})");
        }
        var opened = KindOfMode(mode);
        if (opened == FileKind.Regular) return FileOpening.Opened(handle);
        handle.Dispose();
        return FileOpening.RefusedAs(opened);
    }

    /// <summary>Only the errors that say what the file is are lasting; any other may pass (too many open files, an interrupted call, no memory, an I/O error).</summary>
    private FileOpening OpenFailure(int errno)
    {
        if (errno == ENOENT) return FileOpening.Missing;
        if (errno == numbers.Loop) return FileOpening.RefusedAs(FileKind.Link);
        if (errno == ENXIO) return FileOpening.RefusedAs(FileKind.Socket);
        if (errno == EISDIR) return FileOpening.RefusedAs(FileKind.Directory);
        if (errno is EACCES or EPERM) return FileOpening.Refused("it may not be opened (permission denied)");
        return FileOpening.Unavailable($"it could not be opened now ({Marshal.GetPInvokeErrorMessage(errno)})");
    }

    private static FileKind KindOfMode(uint mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.Link,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Unknown,
    };
}
