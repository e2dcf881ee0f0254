using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// What a frame changed, as the few boxes to show the window. Each box shown costs a round of the
/// driver's, so two boxes become one where the pixels their union adds cost less than the round
/// saved: a dragged piece far from a drifting particle is two boxes, not the window between them.
/// </summary>
internal sealed class ShownBoxes
{
    /// <summary>
    /// Pixels whose copy costs as much as a round: under llvmpipe a 16 × 16 copy takes about 0.02 ms
    /// and a 512 × 512 one about 0.065 ms.
    /// </summary>
    public const long PixelsPerRound = 120_000;

    private readonly List<Box> m_boxes = new();

    /// <summary>A box of whole pixels, rows counted from the top.</summary>
    public readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left;

        public int Height => Bottom - Top;

        public long Area => (long)Width * Height;

        public Box Union(Box other) =>
            new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    public IReadOnlyList<Box> Boxes => m_boxes;

    /// <summary>Groups the changed rectangles (window pixels), cut to the drawable's size, into boxes that cover them all.</summary>
    public void Group(IReadOnlyList<Rectangle> changed, int width, int height)
    {
        m_boxes.Clear();
        for (int i = 0; i < changed.Count; i++)
        {
            var r = changed[i];
            var box = new Box(
                Math.Max(0, (int)MathF.Floor(r.X)), Math.Max(0, (int)MathF.Floor(r.Y)),
                Math.Min(width, (int)MathF.Ceiling(r.X + r.Width)), Math.Min(height, (int)MathF.Ceiling(r.Y + r.Height)));
            if (box.Width > 0 && box.Height > 0) Add(box);
        }
    }

    private void Add(Box box)
    {
        for (int i = 0; i < m_boxes.Count; i++)
        {
            if (box.Union(m_boxes[i]).Area - box.Area - m_boxes[i].Area >= PixelsPerRound) continue;
            box = box.Union(m_boxes[i]);
            m_boxes[i] = m_boxes[^1];
            m_boxes.RemoveAt(m_boxes.Count - 1);
            // The grown box may now be worth joining to one already passed.
            i = -1;
        }
        m_boxes.Add(box);
    }
}
