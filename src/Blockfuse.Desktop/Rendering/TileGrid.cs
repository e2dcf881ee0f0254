using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>The window cut into small square tiles, each marked or not: where this frame has to be drawn again.</summary>
internal sealed class TileGrid
{
    public const int TileSize = 16;

    private bool[] m_marked = [];
    private int m_columns;
    private int m_rows;
    private int m_width;
    private int m_height;

    /// <summary>Whether any tile may be marked (a grid that had tiles taken out may have none left).</summary>
    public bool Any { get; private set; }

    public int Width => m_width;

    public int Height => m_height;

    public int Columns => m_columns;

    public int Rows => m_rows;

    public void Resize(int width, int height)
    {
        m_width = width;
        m_height = height;
        m_columns = (width + TileSize - 1) / TileSize;
        m_rows = (height + TileSize - 1) / TileSize;
        m_marked = new bool[m_columns * m_rows];
        Any = false;
    }

    public void Clear()
    {
        if (!Any) return;
        Array.Clear(m_marked);
        Any = false;
    }

    public void MarkAll()
    {
        Array.Fill(m_marked, true);
        Any = m_marked.Length > 0;
    }

    /// <summary>Marks every tile the rectangle (window pixels) touches.</summary>
    public void Mark(Rectangle r) => Set(r, true);

    public void Mark(int column, int row)
    {
        m_marked[row * m_columns + column] = true;
        Any = true;
    }

    /// <summary>Takes out every tile the rectangle touches.</summary>
    public void Unmark(Rectangle r) => Set(r, false);

    /// <summary>Whether every tile the rectangle touches is marked.</summary>
    public bool Covers(Rectangle r)
    {
        if (!Any) return false;
        var (left, top, right, bottom) = TilesUnder(r);
        for (int row = top; row <= bottom; row++)
            for (int column = left; column <= right; column++)
                if (!m_marked[row * m_columns + column]) return false;
        return true;
    }

    public void CopyFrom(TileGrid other)
    {
        other.m_marked.CopyTo(m_marked, 0);
        Any = other.Any;
    }

    public void ExceptWith(TileGrid other)
    {
        if (!Any || !other.Any) return;
        for (int i = 0; i < m_marked.Length; i++) m_marked[i] &= !other.m_marked[i];
    }

    private void Set(Rectangle r, bool marked)
    {
        var (left, top, right, bottom) = TilesUnder(r);
        for (int row = top; row <= bottom; row++)
            for (int column = left; column <= right; column++) m_marked[row * m_columns + column] = marked;
        if (marked && left <= right && top <= bottom) Any = true;
    }

    private (int Left, int Top, int Right, int Bottom) TilesUnder(Rectangle r) =>
        (Math.Max(0, (int)MathF.Floor(r.X / TileSize)), Math.Max(0, (int)MathF.Floor(r.Y / TileSize)),
        Math.Min(m_columns - 1, (int)MathF.Floor((r.X + r.Width) / TileSize)), Math.Min(m_rows - 1, (int)MathF.Floor((r.Y + r.Height) / TileSize)));

    public void UnionWith(TileGrid other)
    {
        if (!other.Any) return;
        for (int i = 0; i < m_marked.Length; i++) m_marked[i] |= other.m_marked[i];
        Any = true;
    }

    /// <summary>The marked tiles as few rectangles: each run of marked tiles along a row is one rectangle, cut to the window.</summary>
    public void CollectSpans(List<Rectangle> spans)
    {
        spans.Clear();
        if (!Any) return;
        for (int row = 0; row < m_rows; row++)
        {
            int column = 0;
            while (column < m_columns)
            {
                if (!m_marked[row * m_columns + column])
                {
                    column++;
                    continue;
                }
                int start = column;
                while (column < m_columns && m_marked[row * m_columns + column]) column++;
                int x = start * TileSize, y = row * TileSize;
                spans.Add(new Rectangle(x, y, Math.Min(column * TileSize, m_width) - x, Math.Min(y + TileSize, m_height) - y));
            }
        }
    }
}
