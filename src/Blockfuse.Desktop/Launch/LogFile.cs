using System.Text;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Launch;

/// <summary>
/// The run's log lines in "log.txt" in the data folder. The previous run's file is kept as
/// "log.1.txt", so a crash can still be read after the game was started again.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";

    private readonly StreamWriter m_writer;

    private LogFile(StreamWriter writer) => m_writer = writer;

    /// <summary>Opens a fresh log in the folder; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public static LogFile Open(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
    }

    public static string Format(LogLine line) => $"{DateTime.Now:HH:mm:ss.fff} {line}";

    public void Write(LogLine line) => m_writer.WriteLine(Format(line));

    public void Dispose() => m_writer.Dispose();
}
