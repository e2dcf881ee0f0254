using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Blockfuse.Platform;

/// <summary>
/// The game's persistent data folder, and the one way its files are read and written.
/// Reads open regular files only, through a link when it leads to one, never a named pipe,
/// device, socket or folder, and never more than a bound, counted on what is read, so nothing
/// can block or flood memory. Writes go to a new temporary file (created exclusively, so never
/// through a planted link), are flushed to disk and replace the old file in one rename, so a
/// crash leaves either the old file or the new one; a link to a regular file stays a link, its
/// target is what is replaced or deleted, and a link whose target is gone (a synced copy deleted
/// at a game over) reads as no file and is written by making the target anew. A file that could
/// not be read now, or whose unusable content could not be kept aside, is never replaced or
/// deleted for the rest of the run; the operations that honour that are the folder's own, the
/// static ones are safe from anywhere.
/// </summary>
internal sealed class DataFolder
{
    /// <summary>Copies of unusable files kept under one name: the name itself, then .1, .2 … for older ones.</summary>
    public const int KeptCopies = 5;

    private const int ReadChunk = 64 * 1024;
    private const int TemporaryNameAttempts = 4;
    private static readonly TimeSpan s_retryPause = TimeSpan.FromMilliseconds(20);
    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The temporary files' pattern as it reads, on every platform: the old DOS reading of a dot
    /// before a star finds none of them under Wine, which also marks a file whose name starts
    /// with a dot as hidden, and hidden files are passed over unless asked for.
    /// </summary>
    private static readonly EnumerationOptions s_temporaryFiles = new() { MatchType = MatchType.Simple, AttributesToSkip = 0 };
    private readonly Log m_log;
    private readonly IFileLayer m_files;
    private readonly bool m_durable;
    private readonly HashSet<string> m_untouchable = new(StringComparer.Ordinal);

    /// <param name="path">the folder, made if missing</param>
    /// <param name="log">where refusals and kept copies are told</param>
    /// <param name="durable">false for a scratch folder nobody keeps: writes are not flushed to disk (they still replace in one rename)</param>
    public DataFolder(string path, Log log, bool durable = true) : this(path, log, FileLayer.Current, durable) { }

    internal DataFolder(string path, Log log, IFileLayer files, bool durable = true)
    {
        Path = System.IO.Path.GetFullPath(path);
        m_log = log;
        m_files = files;
        m_durable = durable;
    }

    public string Path { get; }

    /// <summary>The full path of a file directly inside the folder.</summary>
    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>True when anything has the name: a file, a link (even a dangling one), a folder or a special file. Nothing is opened.</summary>
    public bool Exists(string path) => m_files.KindOf(path) != null;

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes, through a link
    /// to one. A file that cannot be read now is tried once more, then kept untouched for the
    /// rest of the run. Writes no log line: the caller knows what the file is for.
    /// </summary>
    public FileRead Read(string path, long maxBytes)
    {
        var read = ReadOnce(path, maxBytes);
        if (!read.Unavailable) return read;
        Thread.Sleep(s_retryPause);
        read = ReadOnce(path, maxBytes);
        if (read.Unavailable) m_untouchable.Add(path);
        return read;
    }

    private FileRead ReadOnce(string path, long maxBytes)
    {
        if (FileBehind(path, out _, out string? problem) is not string file) return FileRead.Refused(problem!);
        var opened = m_files.OpenForReading(file);
        switch (opened.Status)
        {
            case OpenStatus.Missing: return FileRead.Nothing;
            case OpenStatus.Refused: return FileRead.Refused(opened.Problem!);
            case OpenStatus.Unavailable: return FileRead.CannotReadNow(opened.Problem!);
        }
        using var handle = opened.Handle!;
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
            return FileRead.CannotReadNow($"it could not be read now ({e.Message})");
        }
    }

    /// <summary>
    /// The regular file a name stands for: the name itself when it is no link, else the end of
    /// the link when that is a regular file or nothing at all (the link dangles: its target is
    /// what a write makes). Null, with why, for a link to anything else.
    /// </summary>
    private string? FileBehind(string path, out bool dangling, out string? problem)
    {
        dangling = false;
        problem = null;
        if (m_files.KindOf(path) != FileKind.Link) return path;
        FileSystemInfo? target;
        try
        {
            target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it is a link that leads nowhere ({e.Message})";
            return null;
        }
        var kind = target == null ? FileKind.Unknown : m_files.KindOf(target.FullName);
        if (kind is null or FileKind.Regular)
        {
            dangling = kind == null;
            return target!.FullName;
        }
        problem = $"it is a link to {kind.Value.Describe()}, not to a regular file";
        return null;
    }

    /// <summary>Writes the whole text (UTF-8, no byte-order mark) atomically. Returns false, with an error line, when it cannot.</summary>
    public bool WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, s_utf8NoBom.GetBytes(text));

    /// <summary>
    /// Writes the bytes atomically; through a link to a regular file, or to none, the target is
    /// replaced or made in its own folder (which must be there: a link into a folder that is
    /// missing, an unmounted drive say, makes no folders). Returns false, with an error line,
    /// when it cannot; silently for a file that is kept untouched.
    /// </summary>
    public bool WriteAllBytesAtomic(string path, byte[] bytes)
    {
        if (m_untouchable.Contains(path)) return false;
        string file = FileBehind(path, out _, out _) ?? path;
        if (TryWriteAtomic(file, bytes, makeFolder: file == path) is not string problem) return true;
        m_log.Error(file == path ? $"Could not write {file}: {problem}" : $"Could not write {file}, where {path} leads: {problem}");
        return false;
    }

    /// <summary>
    /// Keeps an unusable file as <paramref name="copyPath"/> before anything replaces it: its
    /// bytes when they could be read, else the file itself under the new name. Older copies move
    /// up to .1, .2 … and the oldest of <see cref="KeptCopies"/> goes. When the copy cannot be
    /// made the file is kept untouched for the rest of the run. Null when kept, else why not;
    /// the caller writes the one line about it.
    /// </summary>
    public string? KeepAside(string path, string copyPath, byte[]? bytes)
    {
        string? problem = MakeRoomFor(copyPath) ?? (bytes != null ? TryWriteAtomic(copyPath, bytes, makeFolder: true) : m_files.Rename(path, copyPath));
        if (problem != null) m_untouchable.Add(path);
        return problem;
    }

    /// <summary>Moves older copies up one number, so that nothing has the copy's name; a rename moves a name, never what a link points to.</summary>
    private string? MakeRoomFor(string copyPath)
    {
        if (m_files.KindOf(copyPath) == null) return null;
        string oldest = NumberedCopy(copyPath, KeptCopies - 1);
        if (m_files.KindOf(oldest) == FileKind.Regular) TryDelete(oldest);
        for (int i = KeptCopies - 1; i > 0; i--)
        {
            string older = NumberedCopy(copyPath, i), newer = NumberedCopy(copyPath, i - 1);
            if (m_files.KindOf(older) == null && m_files.KindOf(newer) != null) m_files.Rename(newer, older);
        }
        return m_files.KindOf(copyPath) == null ? null : $"{System.IO.Path.GetFileName(copyPath)} and its {KeptCopies - 1} older numbers are taken";
    }

    public static string NumberedCopy(string copyPath, int number) => number == 0 ? copyPath : $"{copyPath}.{number}";

    /// <summary>Appends to a regular file, creating it when missing, never through a link; safe from any thread. Null when done, else why not.</summary>
    public static string? Append(string path, ReadOnlySpan<byte> bytes)
    {
        var opened = FileLayer.Current.OpenForAppending(path, create: true);
        if (opened.Handle is not SafeFileHandle handle) return opened.Problem ?? "it could not be created";
        using (handle)
        {
            try
            {
                // Opened for appending, so the system writes at the end whatever the offset says.
                FileWrite.At(handle, bytes, fileOffset: 0);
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
        var opened = FileLayer.Current.OpenForAppending(path, create: false);
        opened.Handle?.Dispose();
        return opened.Status is OpenStatus.Missing or OpenStatus.Opened;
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
            foreach (var file in Directory.EnumerateFiles(Path, ".*.tmp", s_temporaryFiles))
                if (File.GetLastWriteTimeUtc(file) < cutoff) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not tidy {Path}: {e.Message}");
        }
    }

    /// <summary>
    /// Removes the file the name stands for. Through a link to a regular file the target goes and
    /// the link stays, so the next write makes the target again where the player keeps it; a link
    /// to nothing stays as it is; a link to anything else goes itself, never what it points to.
    /// A file kept untouched stays.
    /// </summary>
    public void Delete(string path)
    {
        if (m_untouchable.Contains(path)) return;
        string file = FileBehind(path, out bool dangling, out _) ?? path;
        if (dangling) return;
        try
        {
            if (Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not delete {path}: {e.Message}");
        }
    }

    /// <summary>Replaces the name itself, whatever it is but a folder; null when written, else why not.</summary>
    private string? TryWriteAtomic(string path, byte[] bytes, bool makeFolder)
    {
        string dir = System.IO.Path.GetDirectoryName(path)!;
        string name = System.IO.Path.GetFileName(path);
        string? temp = null;
        try
        {
            if (makeFolder) Directory.CreateDirectory(dir);
            else if (!Directory.Exists(dir)) return $"its folder {dir} is not there";
            temp = CreateTemporary(dir, name, bytes);
            if (m_files.Rename(temp, path) is not string problem) return null;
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
    private string CreateTemporary(string dir, string name, byte[] bytes)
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
            catch (IOException) when (attempt + 1 < TemporaryNameAttempts && m_files.KindOf(temp) != null)
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    FileWrite.To(stream, bytes);
                    if (m_durable) stream.Flush(flushToDisk: true);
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
