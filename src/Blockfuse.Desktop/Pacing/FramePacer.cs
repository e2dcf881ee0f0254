using System.Diagnostics;

namespace Blockfuse.Desktop.Pacing;

/// <summary>
/// Keeps frames on a steady beat of <see cref="TargetFps"/> (0 runs as fast as frames come):
/// the rate the command line fixed for this run, else the one the game or the player prefers.
/// Between frames the thread sleeps until input arrives or the frame is due, and has the input
/// read each time it wakes, so that nothing typed or clicked while the game waits is lost. When
/// nothing moves or the window cannot be seen, the loop rests off the beat instead, until input
/// comes or the game's next timer is due.
/// </summary>
internal sealed class FramePacer
{
    public const int DefaultFps = 60;

    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private int m_preferredFps = DefaultFps;
    private int m_targetFps;
    private long m_nextFrameTicks;
    private long m_lastFrameStart = -1;

    /// <param name="commandLineFps">the rate asked for on the command line, which wins for the whole run; null when none was</param>
    public FramePacer(int? commandLineFps = null)
    {
        if (commandLineFps < 0) throw new ArgumentOutOfRangeException(nameof(commandLineFps), "a frame rate is 0 (uncapped) or more");
        CommandLineFps = commandLineFps;
        m_targetFps = TargetFps;
    }

    public int? CommandLineFps { get; }

    /// <summary>The rate the game or the player's setting asks for (0 = uncapped); can change between any two frames.</summary>
    public int PreferredFps
    {
        get => m_preferredFps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            m_preferredFps = value;
        }
    }

    /// <summary>Frames per second kept to; 0 = uncapped.</summary>
    public int TargetFps => CommandLineFps ?? m_preferredFps;

    /// <summary>Seconds since the previous frame began (0 for the first frame); call once as a frame begins.</summary>
    public float BeginFrame()
    {
        long now = m_clock.ElapsedTicks;
        float seconds = m_lastFrameStart < 0 ? 0f : (float)((now - m_lastFrameStart) / (double)Stopwatch.Frequency);
        m_lastFrameStart = now;
        return seconds;
    }

    /// <summary>Set to "0" to keep frames on the beat even when nothing moves.</summary>
    public const string RestVariable = "BLOCKFUSE_REST";

    /// <summary>While the window cannot be seen, how long a rest lasts at most when nothing wakes it.</summary>
    public static readonly TimeSpan HiddenRest = TimeSpan.FromMilliseconds(250);

    /// <summary>While nothing moves, how long a rest lasts at most: short of the longest frame, so that game time loses nothing.</summary>
    public static readonly TimeSpan StillRest = TimeSpan.FromMilliseconds(80);

    /// <summary>Whether the loop may rest off the beat while nothing moves (see <see cref="RestVariable"/>).</summary>
    public bool RestsWhenStill { get; } = Environment.GetEnvironmentVariable(RestVariable) != "0";

    /// <summary>Sleeps until the window hears anything (input, being shown or painted again) or the time passes; the beat starts anew after.</summary>
    public void Rest(IFrameWait wait, TimeSpan most)
    {
        wait.WaitForInput(most);
        wait.ReadInput();
        m_nextFrameTicks = m_clock.ElapsedTicks;
    }

    /// <summary>Sleeps until the next frame is due, reading the input each time it comes.</summary>
    public void WaitForNextFrame(IFrameWait wait)
    {
        if (TargetFps != m_targetFps)
        {
            // A new beat starts from now rather than catching up with the old one.
            m_targetFps = TargetFps;
            m_nextFrameTicks = m_clock.ElapsedTicks;
        }
        if (m_targetFps == 0) return;
        long period = Stopwatch.Frequency / m_targetFps;
        long now = m_clock.ElapsedTicks;
        m_nextFrameTicks += period;
        // Far behind (a stall, a slow frame): start a new beat instead of rushing frames out.
        if (m_nextFrameTicks < now - period) m_nextFrameTicks = now;

        while (true)
        {
            long left = m_nextFrameTicks - m_clock.ElapsedTicks;
            if (left <= 0) return;
            wait.WaitForInput(TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
            wait.ReadInput();
        }
    }
}
