using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Blockfuse.Simulation;

/// <summary>
/// A data folder of its own for a game played without a player, removed with everything in it
/// when disposed. Its name carries the process's number, so that the folders of a process that
/// was killed before it could remove them (in its first second, say) go the next time one is made.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    private static readonly ConcurrentDictionary<string, bool> s_tidied = new(StringComparer.Ordinal);

    public ScratchFolder(string root, string prefix)
    {
        string mine = prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-";
        if (s_tidied.TryAdd(System.IO.Path.Combine(root, prefix), true)) RemoveLeftBehind(root, prefix);
        Path = Directory.CreateDirectory(System.IO.Path.Combine(root, mine + Guid.NewGuid().ToString("N"))).FullName;
    }

    public string Path { get; }

    public void Dispose() => TryDelete(Path);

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
