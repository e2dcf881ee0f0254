using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Blockfuse.Simulation;

/// <summary>
/// A data folder of its own for a game played without a player, removed with everything in it
/// when disposed, or when the process ends first (a game closed in its first second). Its name
/// carries the process's number, so that the folders of a process that was killed before it
/// could remove them go the next time one is made.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    private static readonly ConcurrentDictionary<string, bool> s_tidied = new(StringComparer.Ordinal);
    private readonly EventHandler m_onExit;

    public ScratchFolder(string root, string prefix)
    {
        string mine = prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-";
        if (s_tidied.TryAdd(System.IO.Path.Combine(root, prefix), true)) RemoveLeftBehind(root, prefix);
        Path = Directory.CreateDirectory(System.IO.Path.Combine(root, mine + Guid.NewGuid().ToString("N"))).FullName;
        m_onExit = (_, _) => TryDelete(Path);
        AppDomain.CurrentDomain.ProcessExit += m_onExit;
    }

    public string Path { get; }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= m_onExit;
        TryDelete(Path);
    }

    /// <summary>Folders named for a process that no longer runs.</summary>
    private static void RemoveLeftBehind(string root, string prefix)
    {
        try
        {
            foreach (string folder in Directory.EnumerateDirectories(root, prefix + "*-*"))
            {
                string owner = System.IO.Path.GetFileName(folder)[prefix.Length..].Split('-')[0];
                if (int.TryParse(owner, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !IsRunning(pid)) TryDelete(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
