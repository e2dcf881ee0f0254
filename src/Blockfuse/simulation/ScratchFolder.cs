using System.Diagnostics;
using System.Globalization;

namespace Blockfuse.Simulation;

/// <summary>
/// A data folder of its own for a game played without a player, removed with everything in it
/// when disposed, or when the process ends first (a game closed in its first second). Its name
/// holds the process id, so that a later run can remove what a killed one left.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    private readonly EventHandler m_onExit;

    public ScratchFolder(string root, string prefix)
    {
        Path = Directory.CreateDirectory(System.IO.Path.Combine(root, $"{prefix}{Environment.ProcessId}-{Guid.NewGuid():N}")).FullName;
        m_onExit = (_, _) => Delete(Path);
        AppDomain.CurrentDomain.ProcessExit += m_onExit;
    }

    public string Path { get; }

    /// <summary>Removes the folders of this prefix whose process is gone: it was killed before it could tidy up.</summary>
    public static void RemoveStale(string root, string prefix)
    {
        try
        {
            foreach (string folder in Directory.EnumerateDirectories(root, prefix + "*"))
            {
                string rest = System.IO.Path.GetFileName(folder)[prefix.Length..];
                int dash = rest.IndexOf('-', StringComparison.Ordinal);
                if (dash > 0 && int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !IsRunning(pid)) Delete(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= m_onExit;
        Delete(Path);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
