using System.Text;
using Blockfuse.Platform;

namespace Blockfuse.Stats;

/// <summary>
/// "stats.json" in the data folder. Written through the folder's atomic write. Read only when it
/// is a regular file of a sane size (a link, a folder, a pipe or an empty file is never opened),
/// so that no file put there can stop the game; an unusable file is moved aside as
/// <see cref="DamagedCopyName"/> and the record starts afresh.
/// </summary>
public static class StatsFile
{
    public const string FileName = "stats.json";
    public const string DamagedCopyName = "stats.json.bad";

    /// <summary>A full record of 200 games is about 40 kB; a file this large is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The record in the file, an empty record when there is no file, or null with the reason
    /// when the file cannot be used. Reads only; never changes the folder.
    /// </summary>
    public static PlayerRecord? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) problem = "is a link";
            else if (Directory.Exists(path)) problem = "is a folder";
            else if (!info.Exists) return new PlayerRecord();
            // Pipes and devices report no length: they are never opened, so nothing can block on them.
            else if (info.Length == 0) problem = "is empty or not a regular file";
            else if (info.Length > MaxFileBytes) problem = $"is {info.Length} bytes, more than a record can be";
            if (problem != null) return null;

            var record = Json.TryDeserialize<PlayerRecord>(ReadText(path), out string? error);
            problem = error ?? record?.Problem();
            return problem == null ? record : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = $"could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>The game's record: an unusable file gets one error line and is moved aside, and the record starts afresh.</summary>
    public static PlayerRecord LoadOrStartAfresh(DataFolder data, Log log)
    {
        string path = data.PathOf(FileName);
        var record = Read(path, out string? problem);
        if (record != null) return record;
        log.Error($"{path} {problem}; kept as {DamagedCopyName}, the statistics start afresh");
        MoveAside(path, data.PathOf(DamagedCopyName), log);
        return new PlayerRecord();
    }

    /// <summary>Replaces the file in one rename; false, with an error line from the folder, when it cannot.</summary>
    public static bool Save(DataFolder data, PlayerRecord record) => data.WriteAllTextAtomic(data.PathOf(FileName), Json.Serialize(record));

    private static string ReadText(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[MaxFileBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length > MaxFileBytes) throw new IOException("it grew past the size a record can be");
        int start = length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return s_strictUtf8.GetString(buffer, start, length - start);
    }

    /// <summary>Renames, never copies: a pipe or a folder is moved as it is, and nothing is opened.</summary>
    private static void MoveAside(string path, string copyPath, Log log)
    {
        try
        {
            var old = new FileInfo(copyPath);
            if (old.LinkTarget != null || old.Exists) old.Delete();
            if (Directory.Exists(copyPath))
            {
                log.Error($"{copyPath} is a folder; {path} is left where it is");
                return;
            }
            if (new FileInfo(path).LinkTarget == null && Directory.Exists(path)) Directory.Move(path, copyPath);
            else File.Move(path, copyPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not move {path} aside: {e.Message}");
        }
    }
}
