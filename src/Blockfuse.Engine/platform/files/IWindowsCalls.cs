using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>The Win32 file calls, as bare as they are, so that what the layer makes of them can be tried with a fake.</summary>
internal interface IWindowsCalls
{
    /// <summary>GetFileAttributesW, which looks at a reparse point itself; false with the error code when it fails.</summary>
    bool TryAttributesOf(string path, out uint attributes, out int error);

    /// <summary>CreateFileW; an invalid handle and the error code when it fails.</summary>
    SafeFileHandle Create(string path, uint access, uint share, uint disposition, uint flags, out int error);

    /// <summary>GetFileType: disk, character device, pipe or unknown.</summary>
    uint TypeOf(SafeFileHandle handle);

    /// <summary>The attributes of what the handle has open (GetFileInformationByHandle); false with the error code when they cannot be told.</summary>
    bool TryAttributesOf(SafeFileHandle handle, out uint attributes, out int error);

    /// <summary>MoveFileExW; 0 or the error code.</summary>
    int Move(string from, string to, uint flags);

    /// <summary>LockFileEx, exclusive and without waiting, on one byte at <paramref name="offset"/>; 0 or the error code.</summary>
    int Lock(SafeFileHandle handle, long offset);
}
