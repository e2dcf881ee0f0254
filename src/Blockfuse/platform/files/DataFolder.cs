using System.Text;

namespace Blockfuse.Platform;

/// <summary>
/// The game's persistent data folder. Whole-file text operations; every write goes to a
/// temporary file in the same folder, is flushed to disk, and replaces the old file in one
/// rename, so a crash leaves either the old file or the new one, never a cut one.
/// </summary>
public sealed class DataFolder
{
    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Log m_log;

    public DataFolder(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        m_log = log;
    }

    public string Path { get; }

    /// <summary>The full path of a file directly inside the folder.</summary>
    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Files are reached through the folder, so that a test's folder stands in for the player's.")]
    public bool Exists(string path) => File.Exists(path);

    /// <summary>Writes the whole text (UTF-8, no byte-order mark) atomically. Returns false, with an error line, when it cannot.</summary>
    public bool WriteAllTextAtomic(string path, string text)
    {
        string dir = System.IO.Path.GetDirectoryName(path) ?? Path;
        string temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            var bytes = s_utf8NoBom.GetBytes(text);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not write {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Reads the whole text when the file exists and is at most <paramref name="maxBytes"/> long; null otherwise, with an error line for a file that could not be read.</summary>
    public string? ReadAllText(string path, long maxBytes)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                m_log.Error($"{path} is {stream.Length} bytes, more than the {maxBytes} a valid file can have; ignored");
                return null;
            }
            using var reader = new StreamReader(stream, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            m_log.Error($"Could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Removes temporary files left by a run that was killed in the middle of a write. Only old
    /// ones go: a second running game may be writing one right now.
    /// </summary>
    public void RemoveStaleTemporaryFiles()
    {
        try
        {
            if (!Directory.Exists(Path)) return;
            var cutoff = DateTime.UtcNow - TimeSpan.FromMinutes(1);
            foreach (var file in Directory.EnumerateFiles(Path, ".*.tmp"))
                if (File.GetLastWriteTimeUtc(file) < cutoff) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not tidy {Path}: {e.Message}");
        }
    }

    public void Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not delete {path}: {e.Message}");
        }
    }

    /// <summary>Keeps a copy of a file beside it under a new name, replacing an older copy.</summary>
    public void KeepCopy(string path, string copyPath)
    {
        try
        {
            if (File.Exists(path)) File.Copy(path, copyPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not keep a copy of {path}: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
