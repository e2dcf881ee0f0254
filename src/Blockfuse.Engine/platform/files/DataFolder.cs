using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// The game's persistent data folder, and the one way its files are read and written.
/// Reads open regular files only: never through a link, never a named pipe, device, socket or
/// folder, and never more than a bound, counted on what is read, so nothing can block or flood
/// memory. Writes go to a new temporary file (created exclusively, so never through a planted
/// link), are flushed to disk and replace the old file in one rename, so a crash leaves either
/// the old file or the new one. A file whose unusable content could not be kept aside is never
/// replaced or deleted for the rest of the run; the operations that honour that are the
/// folder's own, the others are static and safe from anywhere (a command that only reads, a
/// worker thread).
/// </summary>
internal sealed class DataFolder
{
    private const int ReadChunk = 64 * 1024;
    private const int TemporaryNameAttempts = 4;
    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Log m_log;
    private readonly HashSet<string> m_untouchable = new(StringComparer.Ordinal);

    public DataFolder(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        m_log = log;
    }

    public string Path { get; }

    /// <summary>The full path of a file directly inside the folder.</summary>
    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>True when anything has the name: a file, a link (even a dangling one), a folder or a special file. Nothing is opened.</summary>
    public static bool Exists(string path) => UnixFile.KindOf(path) != null;

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Writes no log line: the caller knows what the file is for.</summary>
    public static FileRead Read(string path, long maxBytes)
    {
        var opened = UnixFile.OpenForReading(path);
        if (opened.Missing) return FileRead.Nothing;
        if (opened.Handle is not SafeFileHandle handle) return FileRead.Refused(opened.Problem!);
        using (handle)
        {
            try
            {
                // The reported length is not trusted: a file can grow while it is read.
                using var content = new MemoryStream();
                var chunk = new byte[ReadChunk];
                while (content.Length <= maxBytes)
                {
                    int want = (int)Math.Min(chunk.Length, maxBytes + 1 - content.Length);
                    int got = RandomAccess.Read(handle, chunk.AsSpan(0, want), content.Length);
                    if (got == 0) return FileRead.Of(content.ToArray());
                    content.Write(chunk, 0, got);
                }
                return FileRead.Refused($"it holds more than the {maxBytes} bytes such a file can have");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return FileRead.Refused($"it could not be read ({e.Message})");
            }
        }
    }

    /// <summary>Writes the whole text (UTF-8, no byte-order mark) atomically. Returns false, with an error line, when it cannot.</summary>
    public bool WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, s_utf8NoBom.GetBytes(text));

    /// <summary>Writes the bytes atomically. Returns false, with an error line, when it cannot; silently for a file that is kept untouched.</summary>
    public bool WriteAllBytesAtomic(string path, byte[] bytes)
    {
        if (m_untouchable.Contains(path)) return false;
        if (TryWriteAtomic(path, bytes) is not string problem) return true;
        m_log.Error($"Could not write {path}: {problem}");
        return false;
    }

    /// <summary>
    /// Keeps an unusable file as <paramref name="copyPath"/> before anything replaces it: its
    /// bytes when they could be read, else the file itself under the new name. When neither
    /// works the file is kept untouched for the rest of the run. Null when kept, else why not;
    /// the caller writes the one line about it.
    /// </summary>
    public string? KeepAside(string path, string copyPath, byte[]? bytes)
    {
        string? problem = bytes != null ? TryWriteAtomic(copyPath, bytes) : UnixFile.Rename(path, copyPath);
        if (problem != null) m_untouchable.Add(path);
        return problem;
    }

    /// <summary>Appends to a regular file, creating it when missing, never through a link; safe from any thread. Null when done, else why not.</summary>
    public static string? Append(string path, ReadOnlySpan<byte> bytes)
    {
        var opened = UnixFile.OpenForAppending(path, create: true);
        if (opened.Handle is not SafeFileHandle handle) return opened.Problem ?? "it could not be created";
        using (handle)
        {
            try
            {
                // Opened for appending, so the kernel writes at the end whatever the offset says.
                RandomAccess.Write(handle, bytes, fileOffset: 0);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        }
    }

    /// <summary>Makes the folder <paramref name="path"/> is to go in, and those above it, where they are missing.</summary>
    public static void CreateFolderOf(string path)
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
    }

    /// <summary>True when <see cref="Append"/> could write to the file: it is missing (and would be created) or a regular file open for writing.</summary>
    public static bool CanAppend(string path)
    {
        var opened = UnixFile.OpenForAppending(path, create: false);
        opened.Handle?.Dispose();
        return opened.Missing || opened.Handle != null;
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

    /// <summary>Removes the name (a link goes, never what it points to); a file kept untouched stays.</summary>
    public void Delete(string path)
    {
        if (m_untouchable.Contains(path)) return;
        try
        {
            if (Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not delete {path}: {e.Message}");
        }
    }

    /// <summary>Null when written, else why not.</summary>
    private static string? TryWriteAtomic(string path, byte[] bytes)
    {
        string dir = System.IO.Path.GetDirectoryName(path)!;
        string name = System.IO.Path.GetFileName(path);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(dir);
            temp = CreateTemporary(dir, name, bytes);
            if (UnixFile.Rename(temp, path) is not string problem) return null;
            TryDelete(temp);
            return problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp != null) TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>
    /// A new file beside the target holding the bytes. Created exclusively: a name that is taken,
    /// by a planted link too, is never opened, and the next name is tried instead.
    /// </summary>
    private static string CreateTemporary(string dir, string name, byte[] bytes)
    {
        for (int attempt = 0; ; attempt++)
        {
            string suffix = attempt == 0 ? "" : "." + Random.Shared.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
            string temp = System.IO.Path.Combine(dir, $".{name}.{Environment.ProcessId}{suffix}.tmp");
            FileStream stream;
            try
            {
                // Unbuffered: a write that fails on a full disk leaves nothing to flush on close.
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt + 1 < TemporaryNameAttempts && UnixFile.KindOf(temp) != null)
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return temp;
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
