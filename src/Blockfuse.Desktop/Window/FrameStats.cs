using System.Diagnostics;
using System.Globalization;
using Blockfuse.Desktop.Native;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// For the window benchmark: with <see cref="Variable"/> naming a file, the run writes there when
/// it ends the wall-clock time of its first frame with the board (Unix milliseconds) and, for
/// every frame, when it began and how long its work took (milliseconds since that first frame).
/// The first frame with the board is told by its picture: a game scene's first frames can still
/// be one flat colour.
/// </summary>
internal sealed unsafe class FrameStats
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

    /// <summary>Samples across the window, in each direction, looked at for the board's picture.</summary>
    private const int PictureSamples = 32;

    /// <summary>A picture with fewer colours among its samples is not yet the board's.</summary>
    private const int BoardColours = 16;

    public void BeginFrame() => m_frameStart = (float)m_clock.Elapsed.TotalMilliseconds;

    /// <summary>Whether a game scene's frame shows the board; call before the frame is shown, while the back buffer holds it.</summary>
    public bool ShowsBoard(bool gameScene)
    {
        if (!gameScene) return false;
        // Where the GL library is not declared (macOS), the first game frame counts.
        if (m_clock.IsRunning || !OpenGl.Available) return true;
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // Only the sampled rows are read: the whole picture read back would cost the start it
        // measures (34 ms of a 1080 x 1920 window's first frame).
        var row = new uint[width];
        var colours = new HashSet<uint>();
        fixed (uint* pixels = row)
        {
            for (int i = 0; i < PictureSamples; i++)
            {
                // GL counts rows from the bottom.
                OpenGl.ReadPixels(0, height - 1 - height * i / PictureSamples, width, 1, OpenGl.Rgba, OpenGl.UnsignedByte, pixels);
                for (int j = 0; j < PictureSamples; j++) colours.Add(row[width * j / PictureSamples]);
            }
        }
        return colours.Count >= BoardColours;
    }

    /// <param name="showsBoard">whether this frame showed the board (<see cref="ShowsBoard"/>)</param>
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
