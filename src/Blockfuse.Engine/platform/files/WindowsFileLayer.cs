using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// The file layer of Windows: reparse points (links, junctions) are opened as themselves and
/// refused, as are pipes, devices and folders, checked on the name before the open and on the
/// handle after it; a rename replaces its target and goes to the disk before it returns.
/// </summary>
internal sealed class WindowsFileLayer(IWindowsCalls calls) : IFileLayer
{
    private const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, FileAppendData = 0x4;
    private const uint ShareAll = 0x1 | 0x2 | 0x4;
    private const uint OpenExisting = 3, OpenAlways = 4;
    private const uint FlagOpenReparsePoint = 0x00200000;
    private const uint AttributeDirectory = 0x10, AttributeDevice = 0x40, AttributeReparsePoint = 0x400;
    private const uint TypeDisk = 1, TypeChar = 2, TypePipe = 3;
    private const uint MoveReplaceExisting = 0x1, MoveWriteThrough = 0x8;
    private const int ErrorFileNotFound = 2, ErrorPathNotFound = 3, ErrorAccessDenied = 5, ErrorLockViolation = 33;
    private const int ErrorInvalidName = 123, ErrorCantAccessFile = 1920, ErrorCantResolveFilename = 1921;

    /// <summary>Far past anything the lock file holds, so that the holder's process number stays readable by others.</summary>
    private const long LockOffset = 1L << 30;

    public FileKind? KindOf(string path)
    {
        if (calls.TryAttributesOf(path, out uint attributes, out int error)) return KindOfAttributes(attributes);
        return error is ErrorFileNotFound or ErrorPathNotFound or ErrorInvalidName ? null : FileKind.Unknown;
    }

    public FileOpening OpenForReading(string path) => Open(path, GenericRead, create: false);

    public FileOpening OpenForAppending(string path, bool create) => Open(path, FileAppendData, create);

    public FileOpening OpenForLocking(string path) => Open(path, GenericRead | GenericWrite, create: true);

    public FileLock TryLock(SafeFileHandle handle) => calls.Lock(handle, LockOffset) switch
    {
        0 => FileLock.Taken,
        ErrorLockViolation => FileLock.HeldElsewhere,
        _ => FileLock.Failed,
    };

    public string? Rename(string from, string to) =>
        calls.Move(from, to, MoveReplaceExisting | MoveWriteThrough) is int error and not 0 ? Marshal.GetPInvokeErrorMessage(error) : null;

    private FileOpening Open(string path, uint access, bool create)
    {
        var before = KindOf(path);
        if (before is FileKind kind && kind != FileKind.Regular) return FileOpening.RefusedAs(kind);
        if (before == null && !create) return FileOpening.Missing;

        var handle = calls.Create(path, access, ShareAll, create ? OpenAlways : OpenExisting, FlagOpenReparsePoint, out int error);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            return OpenFailure(error);
        }
        var opened = calls.TypeOf(handle) switch
        {
            TypeDisk => calls.TryAttributesOf(handle, out uint attributes, out error) ? KindOfAttributes(attributes) : (FileKind?)null,
            TypeChar => FileKind.CharacterDevice,
            TypePipe => FileKind.Fifo,
            _ => FileKind.Unknown,
        };
        if (opened == FileKind.Regular) return FileOpening.Opened(handle);
        handle.Dispose();
        return opened is FileKind refused
            ? FileOpening.RefusedAs(refused)
            : FileOpening.Unavailable($"what it is cannot be told now ({Marshal.GetPInvokeErrorMessage(error)})");
    }

    /// <summary>Only the errors that say what the file is are lasting; any other may pass (too many open files, a sharing violation, no memory, a device error).</summary>
    private static FileOpening OpenFailure(int error) => error switch
    {
        ErrorFileNotFound or ErrorPathNotFound => FileOpening.Missing,
        ErrorCantAccessFile or ErrorCantResolveFilename => FileOpening.RefusedAs(FileKind.Link),
        ErrorAccessDenied => FileOpening.Refused("it may not be opened (permission denied)"),
        _ => FileOpening.Unavailable($"it could not be opened now ({Marshal.GetPInvokeErrorMessage(error)})"),
    };

    private static FileKind KindOfAttributes(uint attributes) =>
        (attributes & AttributeReparsePoint) != 0 ? FileKind.Link
        : (attributes & AttributeDirectory) != 0 ? FileKind.Directory
        : (attributes & AttributeDevice) != 0 ? FileKind.CharacterDevice
        : FileKind.Regular;
}
