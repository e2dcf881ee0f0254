namespace Blockfuse.Platform;

/// <summary>A data folder of its own for a game played without a player, removed with everything in it when disposed.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string root, string prefix) =>
        Path = Directory.CreateDirectory(System.IO.Path.Combine(root, prefix + Guid.NewGuid().ToString("N"))).FullName;

    public string Path { get; }

    /// <summary>Puts a file into the folder before the game starts, as if an earlier session had left it.</summary>
    public void WriteText(string fileName, string text) => File.WriteAllText(System.IO.Path.Combine(Path, fileName), text);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
