using System.Diagnostics;

namespace Blockfuse.Tests.Window;

/// <summary>
/// A folder on a disk that can be filled up: a small tmpfs of its own when the tests run as
/// root (as in CI), else a folder that is made read-only, so that writes fail as well.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class FullDisk : IDisposable
{
    private readonly bool m_mounted;

    private FullDisk(string path, bool mounted)
    {
        Path = path;
        m_mounted = mounted;
    }

    public string Path { get; }

    /// <summary>Null with the reason when neither kind of disk can be had here.</summary>
    public static FullDisk? TryCreate(out string? why)
    {
        why = null;
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blockfuse-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Environment.UserName != "root") return new FullDisk(path, mounted: false);
        var mount = Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", path);
        if (mount == null) return new FullDisk(path, mounted: true);
        Directory.Delete(path);
        why = $"a small tmpfs could not be mounted ({mount})";
        return null;
    }

    /// <summary>From now on, writing to the disk fails.</summary>
    public void Fill()
    {
        if (!m_mounted)
        {
            foreach (var folder in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return;
        }
        var chunk = new byte[64 * 1024];
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true) filler.Write(chunk);
        }
        catch (IOException) { }   // no space left
    }

    public void Dispose()
    {
        if (m_mounted) Run("umount", "-l", Path);
        else
            foreach (var folder in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Null when the program succeeded, else what it said.</summary>
    private static string? Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
