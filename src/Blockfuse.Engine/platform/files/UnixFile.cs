using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// The few libc calls the data folder needs and the runtime does not offer: an open that never
/// follows a link and never blocks, and the kind of file behind an open handle or a name.
/// The game runs on Linux (its window needs X), so these are Linux's calls and numbers.
/// </summary>
internal static partial class UnixFile
{
    public enum Kind { Regular, Directory, Link, Fifo, CharacterDevice, BlockDevice, Socket, Unknown }

    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int EACCES = 13;
    private const int EPERM = 1;
    private const int ELOOP = 40;

    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;

    /// <summary>The one flag whose value differs between the kernel's architectures.</summary>
    private static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x8000,
        _ => 0x20000,
    };

    /// <summary>What an open or a look-up came to.</summary>
    public readonly record struct Outcome(SafeFileHandle? Handle, Kind Kind, string? Problem, bool Missing);

    /// <summary>Opens an existing file for reading, refusing links and anything that is not a regular file.</summary>
    public static Outcome OpenForReading(string path) => Open(path, O_RDONLY, create: false);

    /// <summary>Opens a regular file for appending, creating it when missing, refusing links and special files.</summary>
    public static Outcome OpenForAppending(string path, bool create) => Open(path, O_WRONLY | O_APPEND, create);

    /// <summary>The kind of the entry under the name itself; a link counts as a link, wherever it points.</summary>
    public static Kind? KindOf(string path)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        if (statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
        return KindOfMode(BitConverter.ToUInt16(buffer[StatxModeOffset..]));
    }

    private static Outcome Open(string path, int access, bool create)
    {
        // Look first, so that a device is never opened at all; then check what was opened, as the name may have changed between.
        var before = KindOf(path);
        if (before is Kind kind && kind != Kind.Regular) return Refused(kind);
        if (before == null && !create) return new Outcome(null, Kind.Unknown, null, Missing: true);

        int flags = access | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC | (create ? O_CREAT : 0);
        int fd = open(path, flags, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                ENOENT => new Outcome(null, Kind.Unknown, null, Missing: true),
                ELOOP => Refused(Kind.Link),
                ENXIO => Refused(Kind.Socket),
                EACCES or EPERM => new Outcome(null, Kind.Regular, "it may not be opened (permission denied)", Missing: false),
                _ => new Outcome(null, Kind.Unknown, $"it could not be opened ({Marshal.GetPInvokeErrorMessage(errno)})", Missing: false),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        Span<byte> buffer = stackalloc byte[StatxSize];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            handle.Dispose();
            return new Outcome(null, Kind.Unknown, "what it is cannot be told", Missing: false);
        }
        var opened = KindOfMode(BitConverter.ToUInt16(buffer[StatxModeOffset..]));
        if (opened == Kind.Regular) return new Outcome(handle, opened, null, Missing: false);
        handle.Dispose();
        return Refused(opened);
    }

    private static Outcome Refused(Kind kind) => new(null, kind, $"it is {Describe(kind)}, not a regular file", Missing: false);

    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Link => "a link",
        Kind.Fifo => "a named pipe",
        Kind.CharacterDevice or Kind.BlockDevice => "a device",
        Kind.Socket => "a socket",
        Kind.Regular => "a regular file",
        _ => "a special file",
    };

    private static Kind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => Kind.Regular,
        0x4000 => Kind.Directory,
        0xA000 => Kind.Link,
        0x1000 => Kind.Fifo,
        0x2000 => Kind.CharacterDevice,
        0x6000 => Kind.BlockDevice,
        0xC000 => Kind.Socket,
        _ => Kind.Unknown,
    };

    /// <summary>Gives the entry a new name in one step, replacing what had that name; links are renamed, never followed. Null when done, else why not.</summary>
    public static string? Rename(string from, string to) =>
        rename(from, to) == 0 ? null : Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
