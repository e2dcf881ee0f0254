using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// The native file calls the data folder needs and the runtime does not offer safely, with the
/// same promises on every platform: a name is looked at and opened without following a link;
/// only regular files are opened, without blocking on what is not one; a rename replaces its
/// target in one step, and moves a link, never what it points to.
/// </summary>
internal interface IFileLayer
{
    /// <summary>The kind of the entry under the name itself; null when nothing has the name.</summary>
    FileKind? KindOf(string path);

    /// <summary>Opens an existing regular file for reading.</summary>
    FileOpening OpenForReading(string path);

    /// <summary>Opens a regular file for appending, creating it when missing and asked to.</summary>
    FileOpening OpenForAppending(string path, bool create);

    /// <summary>Opens a regular file for reading and writing, creating it when missing; for a lock file.</summary>
    FileOpening OpenForLocking(string path);

    /// <summary>Takes an exclusive advisory lock on the open file without waiting; it lasts while the handle is open.</summary>
    FileLock TryLock(SafeFileHandle handle);

    /// <summary>Gives the entry a new name in one step, replacing what had that name. Null when done, else why not.</summary>
    string? Rename(string from, string to);
}
