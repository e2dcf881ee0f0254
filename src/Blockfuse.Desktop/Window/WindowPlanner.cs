using Blockfuse.Desktop.Launch;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// Decides where the window opens: the remembered place when it is still on a monitor, else
/// centred on one; the size asked on the command line, else the remembered one, else the
/// largest window of the layout's shape (16 : 9 on a landscape work area, 9 : 16 on a portrait
/// one) that fits in nine tenths of the monitor's work area. A window is never smaller than the
/// smallest its shape allows, nor larger than the work area.
/// </summary>
internal static class WindowPlanner
{
    /// <summary>The smallest window of each shape: the portrait layout at a third of its design size, or the landscape one; every text is still read.</summary>
    public static readonly WindowSize PortraitMinimum = new(360, 640);
    public static readonly WindowSize LandscapeMinimum = new(640, 360);

    public static WindowSize MinimumFor(int width, int height) => width > height ? LandscapeMinimum : PortraitMinimum;

    /// <summary>The largest window of the work area's shape (16 : 9 or 9 : 16) whose sides are at most nine tenths of the work area's.</summary>
    public static WindowSize FirstSize(ScreenRect workArea)
    {
        // 0.9 × width / 16 and 0.9 × height / 9 (or the other way round), in whole numbers so the ratio is exact.
        if (workArea.Width > workArea.Height)
        {
            int wide = Math.Max(1, Math.Min(9 * workArea.Width / 160, workArea.Height / 10));
            return new WindowSize(16 * wide, 9 * wide);
        }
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
        var area = monitor.WorkArea;
        var wanted = asked ?? (remembered is { } r ? new WindowSize(r.Window.Width, r.Window.Height) : FirstSize(area));
        var size = AtLeastMinimum(ShrunkToFit(wanted, area), area);

        var window = area.Centre(size.Width, size.Height);
        if (remembered is { } kept)
        {
            var there = kept.Window with { Width = size.Width, Height = size.Height };
            // Left across two monitors is the player's choice; only what sticks out under a panel or off the area slides back.
            if (IsOnMonitors(there, monitors)) window = CornersIn(there, monitors, m => m.WorkArea) ? there : MovedOnto(there, area);
        }
        return new WindowPlacement(window, fullscreenAsked || remembered?.Fullscreen == true);
    }

    /// <summary>Slid, keeping its size, until all of it is on the work area (a window larger than the area keeps its top left corner on it).</summary>
    private static ScreenRect MovedOnto(ScreenRect window, ScreenRect area) => window with
    {
        X = Math.Max(area.X, Math.Min(window.X, area.Right - window.Width)),
        Y = Math.Max(area.Y, Math.Min(window.Y, area.Bottom - window.Height)),
    };

    /// <summary>Raised to the smallest size of its shape, though never past the work area.</summary>
    private static WindowSize AtLeastMinimum(WindowSize size, ScreenRect area)
    {
        var least = MinimumFor(size.Width, size.Height);
        return new WindowSize(
            Math.Min(Math.Max(size.Width, least.Width), Math.Max(size.Width, area.Width)),
            Math.Min(Math.Max(size.Height, least.Height), Math.Max(size.Height, area.Height)));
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

    /// <summary>A size larger than the work area (remembered from a larger monitor, or asked) is scaled down, keeping its shape, to the share a first window gets.</summary>
    private static WindowSize ShrunkToFit(WindowSize window, ScreenRect workArea)
    {
        if (window.Width <= workArea.Width && window.Height <= workArea.Height) return window;
        double scale = 0.9 * Math.Min((double)workArea.Width / window.Width, (double)workArea.Height / window.Height);
        return new WindowSize(Math.Max(1, (int)(window.Width * scale)), Math.Max(1, (int)(window.Height * scale)));
    }

    /// <summary>True when every corner of the window is on some monitor, so none of it is lost off screen.</summary>
    private static bool IsOnMonitors(ScreenRect window, IReadOnlyList<MonitorArea> monitors) => CornersIn(window, monitors, m => m.Bounds);

    /// <summary>True when every corner of the window is in the chosen rectangle of some monitor.</summary>
    private static bool CornersIn(ScreenRect window, IReadOnlyList<MonitorArea> monitors, Func<MonitorArea, ScreenRect> rectOf)
    {
        (int X, int Y)[] corners = [(window.X, window.Y), (window.Right - 1, window.Y), (window.X, window.Bottom - 1), (window.Right - 1, window.Bottom - 1)];
        return corners.All(c => monitors.Any(m => rectOf(m) is var r && c.X >= r.X && c.X < r.Right && c.Y >= r.Y && c.Y < r.Bottom));
    }
}
