/*
 * Appends analytics events to a local file, one JSON object per line. Both LogEvent overloads hand
 * Append a callback that fills in only the params object, so the on/off check, the envelope and
 * the error report sit in one place. Collection starts off, and an event logged before it is
 * switched on is dropped, not queued.
 */
using System.Text.Json;
using Blockfuse.Platform;

namespace Blockfuse.Services.Analytics;

/// <summary>
/// The SDK's application object. Events are written only while collection is on, one JSON
/// object per line: {"time":…,"event":…,"params":{…}} with the parameters in the order given.
/// </summary>
internal sealed class AnalyticsApp
{
    private readonly string m_eventFilePath;
    private readonly Log m_log;
    private volatile bool m_collectionEnabled;

    internal AnalyticsApp(string eventFilePath, Log log)
    {
        m_eventFilePath = eventFilePath;
        m_log = log;
    }

    /// <summary>Safe from any thread.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => m_collectionEnabled = enabled;

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Append(name, w => { foreach (var p in parameters) w.WriteNumber(p.Name, p.Value); });

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Append(name, w => w.WriteString(parameterName, parameterValue));

    private void Append(string name, Action<Utf8JsonWriter> writeParameters)
    {
        if (!m_collectionEnabled) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow);
            w.WriteString("event", name);
            w.WriteStartObject("params");
            writeParameters(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Disposing the writer above flushed its last bytes; a newline written before that would
        // land ahead of them.
        buffer.WriteByte((byte)'\n');
        // GetBuffer returns the whole backing array, so it is cut to Length to keep unused bytes
        // out of the file.
        if (DataFolder.Append(m_eventFilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length)) is string problem)
            m_log.Error($"Analytics event {name} not recorded: {problem}");
    }
}
