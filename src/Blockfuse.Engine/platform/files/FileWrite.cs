using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// Writes whose failures are all IOExceptions: a write past the process's file size limit
/// (EFBIG) comes from the runtime as an ArgumentOutOfRangeException, and is to the game a
/// failed write like a full disk, never a crash.
/// </summary>
internal static class FileWrite
{
    public static void To(Stream stream, ReadOnlySpan<byte> bytes)
    {
        try { stream.Write(bytes); }
        catch (ArgumentOutOfRangeException e) { throw TooLarge(e); }
    }

    public static void At(SafeFileHandle handle, ReadOnlySpan<byte> bytes, long fileOffset)
    {
        try { RandomAccess.Write(handle, bytes, fileOffset); }
        catch (ArgumentOutOfRangeException e) { throw TooLarge(e); }
    }

    private static IOException TooLarge(ArgumentOutOfRangeException e) => new($"the file would pass the size this process may write ({e.Message})", e);
}
