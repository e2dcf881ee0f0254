/*
 * Collects log lines in memory and passes each one on, as it is written, to the registered sinks.
 * Info and Error both go through Write, which stores the line before any sink sees it.
 */
namespace Blockfuse.Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"{(Level == LogLevel.Error ? "ERROR" : "info")}: {Text}";
}

/// <summary>Info and error lines. Keeps the recent lines for tests and forwards every line to its sinks.</summary>
public sealed class Log
{
    /// <summary>
    /// On reaching 20,000 lines, Write drops the oldest 10,000 at once, so trimming is rare.
    /// </summary>
    private const int KeptLines = 20_000;
    private readonly List<LogLine> m_lines = new();
    private readonly List<Action<LogLine>> m_sinks = new();

    /// <summary>
    /// A live view: it grows, and shrinks on a trim or Clear.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => m_lines;

    /// <summary>
    /// A sink gets only lines written after it was added.
    /// </summary>
    public void AddSink(Action<LogLine> sink) => m_sinks.Add(sink);

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>
    /// Matches the entire text at either level, not a part of it.
    /// </summary>
    public bool Contains(string text) => m_lines.Exists(l => l.Text == text);

    public int Count(string text) => m_lines.Count(l => l.Text == text);

    public IEnumerable<LogLine> Errors => m_lines.Where(l => l.Level == LogLevel.Error);

    public void Clear() => m_lines.Clear();

    private void Write(LogLine line)
    {
        lock (m_lines)
        {
            if (m_lines.Count >= KeptLines) m_lines.RemoveRange(0, KeptLines / 2);
            m_lines.Add(line);
            foreach (var sink in m_sinks)
            {
                // Sinks run inside the lock, so a slow one holds up other writers. Exceptions
                // other than IOException reach the caller.
                try { sink(line); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }
}
