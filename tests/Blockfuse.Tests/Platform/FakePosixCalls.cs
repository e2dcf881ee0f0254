using Blockfuse.Platform;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Tests.Platform;

/// <summary>A C library that answers from tables: the mode of each name, what an open gives, what a lock gives; it records the flags it was opened with.</summary>
internal sealed class FakePosixCalls : IPosixCalls
{
    public const uint Regular = 0x8000, Directory = 0x4000, Link = 0xA000, Fifo = 0x1000, CharacterDevice = 0x2000;

    public Dictionary<string, uint> Names { get; } = new(StringComparer.Ordinal);

    /// <summary>The error an open fails with; 0 to succeed.</summary>
    public int OpenError { get; set; }

    /// <summary>What the opened handle turns out to be; null when that cannot be told.</summary>
    public uint? OpenedMode { get; set; } = Regular;

    public int LockError { get; set; }

    public List<int> OpenFlags { get; } = [];

    public SafeFileHandle Open(string path, int flags, int mode, out int errno)
    {
        OpenFlags.Add(flags);
        errno = OpenError;
        // Not a real descriptor: nothing is closed when the layer lets it go.
        return new SafeFileHandle(OpenError == 0 ? 1000 : -1, ownsHandle: false);
    }

    public bool TryModeOfName(string path, out uint mode) => Names.TryGetValue(path, out mode);

    public bool TryModeOf(SafeFileHandle handle, out uint mode, out int errno)
    {
        mode = OpenedMode ?? 0;
        errno = OpenedMode == null ? 5 : 0;
        return OpenedMode != null;
    }

    public int Rename(string from, string to) => 0;

    public int Lock(SafeFileHandle handle) => LockError;
}
