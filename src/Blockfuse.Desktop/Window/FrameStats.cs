using System.Diagnostics;
using System.Globalization;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// For the window benchmark: with <see cref="Variable"/> naming a file, the run writes there when
/// it ends the wall-clock time of its first frame with the board (Unix milliseconds) and, for
/// every frame, when it began and how long its work took (milliseconds since that first frame).
/// </summary>
internal sealed class FrameStats
{
    public const string Variable = "BLOCKFUSE_FRAME_STATS";

    private readonly string m_path;
    private readonly Log m_log;
    private readonly Stopwatch m_clock = new();
    private readonly List<(float At, float Work)> m_frames = new(capacity: 1 << 16);
    private long m_firstFrameUnixMs;
    private float m_frameStart;

    private FrameStats(string path, Log log)
    {
        m_path = path;
        m_log = log;
    }

    /// <summary>The recorder the environment asks for, or null.</summary>
    public static FrameStats? FromEnvironment(Log log) =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new FrameStats(path, log) : null;

    public void BeginFrame() => m_frameStart = (float)m_clock.Elapsed.TotalMilliseconds;

    /// <param name="showsBoard">whether this frame drew a play scene rather than the launch screen</param>
    public void EndFrame(bool showsBoard)
    {
        if (!m_clock.IsRunning)
        {
            if (!showsBoard) return;
            m_firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            m_clock.Start();
            return;
        }
        m_frames.Add((m_frameStart, (float)m_clock.Elapsed.TotalMilliseconds - m_frameStart));
    }

    public void Write()
    {
        try
        {
            using var writer = new StreamWriter(m_path);
            writer.WriteLine(m_firstFrameUnixMs.ToString(CultureInfo.InvariantCulture));
            foreach (var (at, work) in m_frames)
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at:0.###} {work:0.###}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Could not write the frame statistics to {m_path}: {e.Message}");
        }
    }
}
