using Blockfuse.Desktop.Launch;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Decides where the window opens: the remembered place when it is still on a monitor, else
/// centred on one; the size asked on the command line, else the remembered one, else the
/// largest portrait 9 : 16 window that fits in nine tenths of the monitor's work area.
/// </summary>
internal static class WindowPlanner
{
    /// <summary>The largest 9 : 16 window whose sides are at most nine tenths of the work area's.</summary>
    public static WindowSize FirstSize(ScreenRect workArea)
    {
        // 0.9 × width / 9 and 0.9 × height / 16, in whole numbers so the ratio is exact.
        int unit = Math.Max(1, Math.Min(workArea.Width / 10, 9 * workArea.Height / 160));
        return new WindowSize(9 * unit, 16 * unit);
    }

    /// <param name="monitors">every monitor</param>
    /// <param name="current">the monitor the window system opened the window on</param>
    /// <param name="remembered">how the window was left at the last close, if known</param>
    /// <param name="asked">the size given on the command line, if any</param>
    /// <param name="fullscreenAsked">full screen asked on the command line</param>
    public static WindowPlacement Plan(IReadOnlyList<MonitorArea> monitors, MonitorArea current, WindowPlacement? remembered, WindowSize? asked, bool fullscreenAsked)
    {
        var monitor = remembered is { } last ? MostOverlapping(monitors, last.Window) ?? current : current;
        var size = asked ?? (remembered is { } r ? ShrunkToFit(r.Window, monitor.WorkArea) : FirstSize(monitor.WorkArea));

        var window = monitor.WorkArea.Centre(size.Width, size.Height);
        if (remembered is { } kept)
        {
            var there = kept.Window with { Width = size.Width, Height = size.Height };
            if (IsOnMonitors(there, monitors)) window = there;
        }
        return new WindowPlacement(window, fullscreenAsked || remembered?.Fullscreen == true);
    }

    private static MonitorArea? MostOverlapping(IReadOnlyList<MonitorArea> monitors, ScreenRect window)
    {
        MonitorArea? best = null;
        long bestArea = 0;
        foreach (var m in monitors)
        {
            long area = m.Bounds.Intersect(window).Area;
            if (area > bestArea) (best, bestArea) = (m, area);
        }
        return best;
    }

    /// <summary>A remembered size from a larger monitor is scaled down, keeping its shape, to the share a first window gets.</summary>
    private static WindowSize ShrunkToFit(ScreenRect window, ScreenRect workArea)
    {
        if (window.Width <= workArea.Width && window.Height <= workArea.Height) return new WindowSize(window.Width, window.Height);
        double scale = 0.9 * Math.Min((double)workArea.Width / window.Width, (double)workArea.Height / window.Height);
        return new WindowSize(Math.Max(1, (int)(window.Width * scale)), Math.Max(1, (int)(window.Height * scale)));
    }

    /// <summary>True when every corner of the window is on some monitor, so none of it is lost off screen.</summary>
    private static bool IsOnMonitors(ScreenRect window, IReadOnlyList<MonitorArea> monitors)
    {
        (int X, int Y)[] corners = [(window.X, window.Y), (window.Right - 1, window.Y), (window.X, window.Bottom - 1), (window.Right - 1, window.Bottom - 1)];
        return corners.All(c => monitors.Any(m => c.X >= m.Bounds.X && c.X < m.Bounds.Right && c.Y >= m.Bounds.Y && c.Y < m.Bounds.Bottom));
    }
}
