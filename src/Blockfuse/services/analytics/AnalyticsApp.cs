using System.Text.Json;
using Blockfuse.Platform;

namespace Blockfuse.Services.Analytics;

/// <summary>
/// The SDK's application object. Events are written only while collection is on, one JSON
/// object per line: {"time":…,"event":…,"params":{…}} with the parameters in the order given.
/// </summary>
public sealed class AnalyticsApp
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
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(m_eventFilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Analytics event {name} not recorded: {e.Message}");
        }
    }
}
