using System.Runtime.InteropServices;

namespace Blockfuse.Desktop.Native;

/// <summary>The sound library's one call the game makes itself (Linux): where its messages go.</summary>
internal static unsafe partial class Alsa
{
    public const string LibAsound = "libasound.so.2";

    /// <summary>The handler takes file, line, function, error and format; the format's arguments follow, unread.</summary>
    [LibraryImport(LibAsound, EntryPoint = "snd_lib_error_set_handler")]
    public static partial int SndLibErrorSetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
