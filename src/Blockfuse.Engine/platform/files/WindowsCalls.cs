/*
 * Turns kernel32's file functions into methods that hand back the Win32 error as a value, 0 on
 * success; TypeOf alone gives no error. The error is read right after the native call, and only
 * when that call failed. WindowsFileLayer asks for attributes by name before Create, then by
 * handle afterwards, since the name may have changed between.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>The Win32 file calls of kernel32.</summary>
internal sealed unsafe partial class WindowsCalls : IWindowsCalls
{
    /// <summary>
    /// GetFileAttributesW returns this value in place of attributes when it fails.
    /// </summary>
    private const uint InvalidFileAttributes = 0xFFFFFFFF;
    private const uint LockExclusive = 0x2, LockFailImmediately = 0x1;

    /// <summary>BY_HANDLE_FILE_INFORMATION: the attributes, then times, serial number, sizes and index (52 bytes).</summary>
    private const int FileInformationSize = 52;

    /// <summary>
    /// Passed to LockFileEx by pointer, so field order and widths must match the native OVERLAPPED;
    /// in a 64-bit process Offset lies at byte 16.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Overlapped
    {
        public nuint Internal;
        public nuint InternalHigh;
        public uint Offset;
        public uint OffsetHigh;
        public nint Event;
    }

    public bool TryAttributesOf(string path, out uint attributes, out int error)
    {
        attributes = GetFileAttributesW(path);
        error = attributes == InvalidFileAttributes ? Marshal.GetLastPInvokeError() : 0;
        return attributes != InvalidFileAttributes;
    }

    public SafeFileHandle Create(string path, uint access, uint share, uint disposition, uint flags, out int error)
    {
        // The zeros pass no security attributes, so child processes do not inherit the handle, and
        // no template file.
        var handle = CreateFileW(path, access, share, 0, disposition, flags, 0);
        error = handle.IsInvalid ? Marshal.GetLastPInvokeError() : 0;
        return handle;
    }

    public uint TypeOf(SafeFileHandle handle) => GetFileType(handle);

    public bool TryAttributesOf(SafeFileHandle handle, out uint attributes, out int error)
    {
        // The native call fills the whole structure, so a smaller buffer would be overrun; only
        // the first four bytes, the attributes, are used.
        byte* information = stackalloc byte[FileInformationSize];
        bool told = GetFileInformationByHandle(handle, information);
        error = told ? 0 : Marshal.GetLastPInvokeError();
        attributes = told ? *(uint*)information : 0;
        return told;
    }

    public int Move(string from, string to, uint flags) => MoveFileExW(from, to, flags) ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>
    /// Locks the single byte at offset without waiting. The offset is split into 32-bit halves: 1L
    /// &lt;&lt; 30 gives Offset 0x40000000 and OffsetHigh 0.
    /// </summary>
    public int Lock(SafeFileHandle handle, long offset)
    {
        var overlapped = new Overlapped { Offset = (uint)offset, OffsetHigh = (uint)(offset >> 32) };
        return LockFileEx(handle, LockExclusive | LockFailImmediately, 0, 1, 0, &overlapped) ? 0 : Marshal.GetLastPInvokeError();
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial uint GetFileAttributesW(string path);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial SafeFileHandle CreateFileW(string path, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(SafeFileHandle handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetFileInformationByHandle(SafeFileHandle handle, byte* information);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileExW(string from, string to, uint flags);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool LockFileEx(SafeFileHandle handle, uint flags, uint reserved, uint lengthLow, uint lengthHigh, Overlapped* overlapped);
}
