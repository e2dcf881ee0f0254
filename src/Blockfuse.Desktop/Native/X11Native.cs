using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Native;

/// <summary>
/// The X client library's calls the window code makes on connections of its own, and those of
/// its input extension, declared once. Callers catch <see cref="DllNotFoundException"/>
/// where there is no X.
/// </summary>
internal static unsafe partial class X11Native
{
    public const string LibX11 = "libX11.so.6";
    public const string LibXi = "libXi.so.6";
    public const int Success = 0;

    /// <summary>
    /// A property of 32-bit items (Xlib hands them over as C longs), at most <paramref name="maxItems"/>;
    /// null when the property or its atom is not there or is not 32-bit.
    /// </summary>
    public static long[]? ReadLongs(nint display, nint window, string property, int maxItems = 1024)
    {
        nint atom = XInternAtom(display, property, onlyIfExists: true);
        if (atom == 0) return null;
        void* data = null;
        int status = XGetWindowProperty(display, window, atom, 0, maxItems, delete: false, AnyPropertyType,
            out _, out int format, out nuint count, out _, &data);
        if (status != Success || data == null) return null;
        try
        {
            if (format != 32) return null;
            var values = new long[(int)count];
            for (int i = 0; i < values.Length; i++) values[i] = ((nint*)data)[i];
            return values;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    private const nint AnyPropertyType = 0;

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)] public static partial nint XOpenDisplay(string? name);
    [LibraryImport(LibX11)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11)] public static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(LibX11)] public static partial int XDefaultScreen(nint display);
    [LibraryImport(LibX11)] public static partial int XConnectionNumber(nint display);
    [LibraryImport(LibX11)] public static partial int XFlush(nint display);
    [LibraryImport(LibX11)] public static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    /// <summary>Installs the handler of every connection's protocol errors (Xlib's own prints and exits); returns the one before.</summary>
    [LibraryImport(LibX11)] public static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport(LibX11)] public static partial int XGetErrorText(nint display, int code, byte* buffer, int length);
    [LibraryImport(LibX11)] public static partial int XPending(nint display);
    [LibraryImport(LibX11)] public static partial int XEventsQueued(nint display, int mode);

    /// <summary>Writes the next event into <paramref name="e"/>, which must hold a whole event (24 longs).</summary>
    [LibraryImport(LibX11)] public static partial int XNextEvent(nint display, void* e);

    [LibraryImport(LibX11)]
    public static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(LibX11)] public static partial int XSelectInput(nint display, nint window, long mask);

    /// <summary>Sends <paramref name="e"/>, a whole event (24 longs), to the window.</summary>
    [LibraryImport(LibX11)] public static partial int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, void* e);

    [LibraryImport(LibX11)] public static partial int XMapRaised(nint display, nint window);
    [LibraryImport(LibX11)] public static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, nint** children, out uint count);
    [LibraryImport(LibX11)] public static partial int XFree(void* data);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint requestedType, out nint actualType, out int actualFormat,
        out nuint itemCount, out nuint bytesAfter, void** data);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XGetEventData(nint display, ref XEventCookie cookie);

    [LibraryImport(LibX11)] public static partial void XFreeEventData(nint display, ref XEventCookie cookie);
    [LibraryImport(LibXi)] public static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(LibXi)] public static partial int XISelectEvents(nint display, nint window, ref XIEventMask masks, int count);
}

/// <summary>A protocol error as Xlib hands it to the error handler, at its offsets on 64-bit X.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct XErrorEvent
{
    public int Type;
    public nint Display;
    public nint ResourceId;
    public nuint Serial;
    public byte ErrorCode;
    public byte RequestCode;
    public byte MinorCode;
}

/// <summary>The generic event's header and the raw event's fields that matter, at their offsets on 64-bit X.</summary>
[StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
internal struct XEventCookie
{
    [FieldOffset(0)] public int Type;
    [FieldOffset(32)] public int Extension;
    [FieldOffset(36)] public int EvType;
    [FieldOffset(48)] public nint Data;
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct XIEventMask
{
    public int DeviceId;
    public int MaskLength;
    public byte* Mask;
}
