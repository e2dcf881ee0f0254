using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>The C library's file calls, as bare as they are, so that what the layer makes of them can be tried with a fake.</summary>
internal interface IPosixCalls
{
    /// <summary>open(2); an invalid handle and the error number when it fails.</summary>
    SafeFileHandle Open(string path, int flags, int mode, out int errno);

    /// <summary>The mode bits of the name itself (a link's own); false when nothing has the name or it cannot be told.</summary>
    bool TryModeOfName(string path, out uint mode);

    /// <summary>The mode bits of what the handle has open; false with the error number when they cannot be told.</summary>
    bool TryModeOf(SafeFileHandle handle, out uint mode, out int errno);

    /// <summary>rename(2); 0 or the error number.</summary>
    int Rename(string from, string to);

    /// <summary>An exclusive flock(2) that does not wait; 0 or the error number.</summary>
    int Lock(SafeFileHandle handle);
}
