using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>How an open came out (public: tests name it in their case tables).</summary>
public enum OpenStatus
{
    /// <summary>A regular file, open for reading.</summary>
    Opened,
    /// <summary>Nothing has the name.</summary>
    Missing,
    /// <summary>It is there and will not do: not a regular file, or not ours to open. Lasting.</summary>
    Refused,
    /// <summary>It could not be opened now (too many open files, no memory, an I/O error): it may well be sound.</summary>
    Unavailable,
}

/// <summary>What an open came to: the handle of a regular file, or why there is none.</summary>
internal readonly record struct FileOpening(SafeFileHandle? Handle, OpenStatus Status, string? Problem)
{
    public static FileOpening Opened(SafeFileHandle handle) => new(handle, OpenStatus.Opened, null);

    public static readonly FileOpening Missing = new(null, OpenStatus.Missing, null);

    public static FileOpening Refused(string problem) => new(null, OpenStatus.Refused, problem);

    public static FileOpening RefusedAs(FileKind kind) => Refused($"it is {kind.Describe()}, not a regular file");

    public static FileOpening Unavailable(string problem) => new(null, OpenStatus.Unavailable, problem);
}
