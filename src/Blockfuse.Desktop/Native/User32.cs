/*
 * Source-generated calls into user32 that enumerate top-level windows, tell their owning process
 * and state, and show or raise one.
 */
using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Native;

/// <summary>The Windows window calls of the desktop project, declared once.</summary>
internal static unsafe partial class User32
{
    public const int ShowNormal = 1, Restore = 9;

    /// <summary>
    /// The callback gets each top-level window's handle along with the parameter; returning 0 from
    /// it ends the enumeration early, and this then returns false.
    /// </summary>
    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool EnumWindows(delegate* unmanaged<nint, nint, int> callback, nint parameter);

    [LibraryImport("user32.dll")] public static partial uint GetWindowThreadProcessId(nint window, out uint processId);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool IsWindowVisible(nint window);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool IsIconic(nint window);

    /// <summary>
    /// Returns whether the window was visible before the call, not whether the call succeeded.
    /// </summary>
    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool ShowWindow(nint window, int command);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool SetForegroundWindow(nint window);
}
