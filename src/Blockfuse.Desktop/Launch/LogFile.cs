using System.Text;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Launch;

/// <summary>
/// The run's log lines in "log.txt" in the data folder. The previous run's file is kept as
/// "log.1.txt", so a crash can still be read after the game was started again. Lines are
/// written unbuffered, one write each: a full disk loses the lines it cannot hold and nothing
/// else, and closing the file has nothing left to write.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";

    private static readonly UTF8Encoding s_utf8 = new(false);
    private readonly FileStream m_stream;

    private LogFile(FileStream stream) => m_stream = stream;

    /// <summary>Opens a fresh log in the folder; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public static LogFile Open(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // A rename moves the name, a link too, never what it points to.
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        // Created exclusively: a name that came back in the meantime, a link too, is not written through.
        return new LogFile(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0));
    }

    public static string Format(LogLine line) => $"{DateTime.Now:HH:mm:ss.fff} {line}";

    /// <summary>Throws IOException when the line cannot be written; the log's sinks tolerate that.</summary>
    public void Write(LogLine line) => FileWrite.To(m_stream, s_utf8.GetBytes(Format(line) + "\n"));

    public void Dispose()
    {
        try { m_stream.Dispose(); }
        catch (IOException) { /* a vanished disk: the lines are as written as they will be */ }
    }
}
