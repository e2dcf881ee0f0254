using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>The monitors as the window system reports them, each with the part of it windows may use.</summary>
internal static class Monitors
{
    /// <summary>
    /// Every monitor and the one the window is on; call once the window exists. Without a
    /// report, the window's own screen stands in.
    /// </summary>
    public static (IReadOnlyList<MonitorArea> All, MonitorArea Current) Read()
    {
        var workArea = X11WorkArea.Read();
        int count = Raylib.GetMonitorCount();
        var all = Enumerable.Range(0, count).Select(i => AreaOf(i, workArea)).ToList();
        int current = Raylib.GetCurrentMonitor();
        var onIt = current >= 0 && current < count ? all[current] : default;
        all.RemoveAll(m => m.Bounds.Area == 0);
        if (all.Count == 0)
        {
            var screen = new ScreenRect(0, 0, Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
            all.Add(new MonitorArea(screen, screen));
        }
        return (all, onIt.Bounds.Area > 0 ? onIt : all[0]);
    }

    private static MonitorArea AreaOf(int monitor, ScreenRect? workArea)
    {
        var position = Raylib.GetMonitorPosition(monitor);
        var bounds = new ScreenRect((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        // The announced work area spans the whole desktop; each monitor gets its share of it.
        var usable = workArea is { } area ? bounds.Intersect(area) : bounds;
        return new MonitorArea(bounds, usable.Area > 0 ? usable : bounds);
    }
}
