using Blockfuse.Platform;

namespace Blockfuse.Stats;

/// <summary>
/// "stats.json" in the data folder, read and written the one safe way the folder has: only a
/// regular file of a sane size is read (through a link only to one), an unusable file is kept
/// aside as <see cref="DamagedCopyName"/> before the record starts afresh, and one that cannot
/// be read now is left as it is and not written over.
/// </summary>
internal static class StatsFile
{
    public const string FileName = "stats.json";
    public const string DamagedCopyName = "stats.json.bad";

    /// <summary>A full record of 200 games is about 40 kB; a file this large is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The record in the file, an empty record when there is no file, or null with the reason
    /// when the file cannot be used. Reads only; never changes the folder.
    /// </summary>
    public static PlayerRecord? Read(string path, out string? problem) =>
        Read(new DataFolder(Path.GetDirectoryName(path)!, new Log()).Read(path, MaxFileBytes), out problem);

    /// <summary>The game's record: an unusable file gets one error line and is kept aside, and the record starts afresh.</summary>
    public static PlayerRecord LoadOrStartAfresh(DataFolder data, Log log)
    {
        string path = data.PathOf(FileName);
        var read = data.Read(path, MaxFileBytes);
        var record = Read(read, out string? problem);
        if (record != null) return record;
        if (read.Unavailable)
            log.Error($"{path} cannot be read now ({problem}); the statistics of this run start afresh, and {FileName} is left as it is and not written in this run");
        else
            log.Error(data.KeepAside(path, data.PathOf(DamagedCopyName), read.Bytes) is string keepProblem
                ? $"{path} cannot be used ({problem}); the statistics start afresh but are not written in this run: the file could not be kept as {DamagedCopyName} ({keepProblem})"
                : $"{path} cannot be used ({problem}); the statistics start afresh and the file is kept as {DamagedCopyName}");
        return new PlayerRecord();
    }

    /// <summary>Replaces the file in one rename; false, with an error line from the folder, when it cannot.</summary>
    public static bool Save(DataFolder data, PlayerRecord record) => data.WriteAllTextAtomic(data.PathOf(FileName), Json.Serialize(record, StatsJson.Default.PlayerRecord));

    private static PlayerRecord? Read(FileRead read, out string? problem)
    {
        problem = null;
        if (read.Missing) return new PlayerRecord();
        if (!read.TryGetText(out string text, out problem)) return null;
        var record = Json.TryDeserialize(text, StatsJson.Default.PlayerRecord, out string? error);
        problem = error ?? record?.Problem();
        return problem == null ? record : null;
    }
}
