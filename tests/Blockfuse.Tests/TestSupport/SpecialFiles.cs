using System.Runtime.InteropServices;

namespace Blockfuse.Tests.TestSupport;

/// <summary>What a hostile machine leaves in a data folder: named pipes, sockets, links, files nobody may read.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static partial class SpecialFiles
{
    public static void Fifo(string path)
    {
        if (mkfifo(path, Convert.ToInt32("644", 8)) != 0)
            throw new IOException($"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    /// <summary>A socket file, as a program that listened there and died leaves it. (A socket the runtime closes takes its file along.)</summary>
    public static void Socket(string path)
    {
        const int socketKind = 0xC000;
        if (mknod(path, socketKind | Convert.ToInt32("644", 8), 0) != 0)
            throw new IOException($"mknod {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    public static void Link(string path, string target) => File.CreateSymbolicLink(path, target);

    /// <summary>A regular file with the bytes, readable by nobody but a process that overrides permissions.</summary>
    public static void Unreadable(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        File.SetUnixFileMode(path, UnixFileMode.None);
    }

    [LibraryImport("libc", EntryPoint = "mknod", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mknod(string path, int mode, ulong device);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mkfifo(string path, int mode);
}
