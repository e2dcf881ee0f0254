using System.Diagnostics;
using System.Runtime;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Start-up leaves garbage behind (content checks, first paints, the scene build) and a heap
/// grown for it; once the board has been up for a moment, one compacting collection gives that
/// memory back, and the game then runs in a small heap.
/// </summary>
internal sealed class StartupCollection
{
    public static readonly TimeSpan Delay = TimeSpan.FromSeconds(1.5);

    private readonly Stopwatch m_boardShown = new();
    private bool m_done;

    public void AfterFrame(bool showsBoard)
    {
        if (m_done || !showsBoard) return;
        if (!m_boardShown.IsRunning) m_boardShown.Start();
        if (m_boardShown.Elapsed < Delay) return;
        m_done = true;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
