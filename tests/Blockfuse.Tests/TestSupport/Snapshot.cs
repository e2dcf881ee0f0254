using Blockfuse.Platform;

namespace Blockfuse.Tests.TestSupport;

/// <summary>Everything a folder holds, links and special files included, never looking through a link: to tell whether anything changed.</summary>
internal static class Snapshot
{
    /// <summary>One entry: its kind, where a link points, a regular file's content.</summary>
    public sealed record Entry(FileKind Kind, string? LinkTarget, string? Base64)
    {
        public byte[]? Bytes => Base64 == null ? null : Convert.FromBase64String(Base64);
    }

    /// <summary>The entries under the folder by their path relative to it.</summary>
    public static Dictionary<string, Entry> Of(string folder)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        Walk(folder, folder, entries);
        return entries;
    }

    private static void Walk(string root, string folder, Dictionary<string, Entry> into)
    {
        foreach (string path in Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            var kind = FileLayer.Current.KindOf(path) ?? throw new IOException($"{path} vanished while it was looked at");
            string? target = kind == FileKind.Link ? new FileInfo(path).LinkTarget : null;
            into[Path.GetRelativePath(root, path)] = new Entry(kind, target, kind == FileKind.Regular ? Content(path) : null);
            if (kind == FileKind.Directory) Walk(root, path, into);
        }
    }

    /// <summary>Read through the file layer: the runtime's own reads take a shared lock, which the game's lock file refuses.</summary>
    private static string Content(string path)
    {
        var opened = FileLayer.Current.OpenForReading(path);
        if (opened.Handle is not { } handle) return "(may not be read)";
        using (handle)
        {
            var bytes = new byte[RandomAccess.GetLength(handle)];
            return Convert.ToBase64String(bytes.AsSpan(0, RandomAccess.Read(handle, bytes, 0)));
        }
    }
}
