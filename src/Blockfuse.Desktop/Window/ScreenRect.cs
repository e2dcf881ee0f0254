namespace Blockfuse.Desktop.Window;

/// <summary>A rectangle of the desktop in screen pixels, origin at the top left of the first monitor.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(ScreenRect other) =>
        other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    /// <summary>The overlap with another rectangle; empty (zero size) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int right = Math.Min(Right, other.Right), bottom = Math.Min(Bottom, other.Bottom);
        return right > x && bottom > y ? new ScreenRect(x, y, right - x, bottom - y) : new ScreenRect(x, y, 0, 0);
    }

    public long Area => (long)Width * Height;

    /// <summary>A rectangle of the given size centred in this one.</summary>
    public ScreenRect Centre(int width, int height) => new(X + (Width - width) / 2, Y + (Height - height) / 2, width, height);

    public override string ToString() => $"{Width}x{Height} at ({X}, {Y})";
}
