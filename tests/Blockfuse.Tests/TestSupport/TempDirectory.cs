namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// A fresh folder, removed when disposed. It is made in memory where the system has a memory
/// file system (/dev/shm): the game flushes every write to disk, and thousands of flushes to a
/// shared disk cost more than the tests, which kill processes but never the machine, so no
/// test can tell a flushed file from one in memory.
/// </summary>
public sealed class TempDirectory : IDisposable
{
    private const string MemoryFolder = "/dev/shm";
    private static readonly string s_root = System.IO.Path.Combine(Directory.Exists(MemoryFolder) ? MemoryFolder : System.IO.Path.GetTempPath(), "blockfuse-tests");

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
