using Blockfuse.Desktop.Launch;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Window;

/// <summary>How the window was left at the last close, kept in the preferences under keys of its own.</summary>
internal static class WindowMemory
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const string FullscreenKey = "windowFullscreen";

    // Far beyond any desktop; a value outside is a damaged or hand-edited file.
    private const int MaxOffset = 1 << 20;
    private const int Missing = int.MinValue;

    /// <summary>The remembered placement, or null when none was stored or it makes no sense (with a log line).</summary>
    public static WindowPlacement? Read(PreferenceStore prefs, Log log)
    {
        int x = prefs.GetInt(XKey, Missing), y = prefs.GetInt(YKey, Missing);
        int width = prefs.GetInt(WidthKey, Missing), height = prefs.GetInt(HeightKey, Missing);
        int fullscreen = prefs.GetInt(FullscreenKey, 0);
        if (x == Missing && y == Missing && width == Missing && height == Missing) return null;

        bool sensible = Math.Abs((long)x) <= MaxOffset && Math.Abs((long)y) <= MaxOffset
            && width is >= 1 and <= WindowSize.MaxSide && height is >= 1 and <= WindowSize.MaxSide;
        if (!sensible)
        {
            log.Error($"The remembered window ({width}x{height} at ({x}, {y})) makes no sense; opening a fitted window instead");
            return null;
        }
        return new WindowPlacement(new ScreenRect(x, y, width, height), fullscreen != 0);
    }

    /// <summary>Stores the placement and writes the preferences out.</summary>
    public static void Write(PreferenceStore prefs, WindowPlacement placement, Log log)
    {
        prefs.SetInt(XKey, placement.Window.X);
        prefs.SetInt(YKey, placement.Window.Y);
        prefs.SetInt(WidthKey, placement.Window.Width);
        prefs.SetInt(HeightKey, placement.Window.Height);
        prefs.SetInt(FullscreenKey, placement.Fullscreen ? 1 : 0);
        if (prefs.Save()) log.Info($"Window remembered: {placement.Window}{(placement.Fullscreen ? ", full screen" : "")}");
    }
}
