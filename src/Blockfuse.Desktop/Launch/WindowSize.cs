namespace Blockfuse.Desktop.Launch;

/// <summary>A window size in pixels, written "WxH" on the command line.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int MaxSide = 16384;

    /// <summary>The size the window is made at before it is fitted to its monitor.</summary>
    public static readonly WindowSize Default = new(540, 960);

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out int w)) return false;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out int h)) return false;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return false;
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
