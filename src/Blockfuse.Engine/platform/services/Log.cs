namespace Blockfuse.Platform;

internal enum LogLevel { Debug, Info, Warning, Error }

internal readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"{Level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "warning", LogLevel.Info => "info", _ => "debug" }}: {Text}";
}

/// <summary>Debug, info and error lines. Keeps the recent lines for tests and forwards every line to its sinks.</summary>
internal sealed class Log
{
    private const int KeptLines = 20_000;
    private readonly List<LogLine> m_lines = new();
    private readonly List<Action<LogLine>> m_sinks = new();

    public IReadOnlyList<LogLine> Lines => m_lines;

    public void AddSink(Action<LogLine> sink) => m_sinks.Add(sink);

    /// <summary>Detail for whoever reads the log file after a fault, such as a full stack trace.</summary>
    public void Debug(string text) => Write(new LogLine(LogLevel.Debug, text));

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    /// <summary>Something went wrong that the game works around, such as a library's complaint.</summary>
    public void Warning(string text) => Write(new LogLine(LogLevel.Warning, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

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
                try { sink(line); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }
}
