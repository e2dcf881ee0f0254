namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// A fresh folder, removed when disposed, made in memory where the system has /dev/shm: the
/// game flushes each write to disk, which on a busy disk costs more than the test itself, and
/// no test can tell a flushed file from one in memory (a test kills processes, never the machine).
/// </summary>
public sealed class TempDirectory : IDisposable
{
    private const string MemoryFolder = "/dev/shm";
    // Not on Windows: under Wine the Linux folder shows through on the current drive, as a path without one.
    private static readonly string s_root = System.IO.Path.Combine(!OperatingSystem.IsWindows() && Directory.Exists(MemoryFolder) ? MemoryFolder : System.IO.Path.GetTempPath(), "blockfuse-tests");

    public TempDirectory()
    {
        Path = System.IO.Path.Combine(s_root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
