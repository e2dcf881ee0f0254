namespace Blockfuse.Tests.Packaging;

/// <summary>What a program wrote under a folder: the files it made or changed there while it ran.</summary>
public static class WrittenFiles
{
    public static IReadOnlyList<string> Under<T>(string folder, Func<T> run, out T result)
    {
        var before = Snapshot(folder);
        result = run();
        return [.. Snapshot(folder).Except(before).Select(f => f.Path).Order(StringComparer.Ordinal)];
    }

    private static HashSet<(string Path, long Length, DateTime Written)> Snapshot(string folder) =>
        [.. new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Select(f => (f.FullName, f.Length, f.LastWriteTimeUtc))];
}
