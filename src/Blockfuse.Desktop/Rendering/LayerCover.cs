using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Which tiles of a kept layer are wholly opaque (nothing drawn under them shows) and which are
/// wholly empty (composing the layer there changes nothing). Learnt by reading the layer back once
/// it has held still for a few frames, so that a score counting up is not read every frame; a part
/// drawn again is neither until the next reading.
/// </summary>
internal sealed class LayerCover
{
    /// <summary>Frames a layer holds still before it is read back.</summary>
    public const int StillFramesBeforeReading = 8;

    private int[] m_least = [];
    private int[] m_most = [];
    private int m_stillFrames;
    private bool m_known;

    public TileGrid Opaque { get; } = new();

    public TileGrid Empty { get; } = new();

    /// <summary>Whether the layer has held still long enough, unread since it last changed.</summary>
    public bool DueForReading => !m_known && m_stillFrames >= StillFramesBeforeReading;

    public void Resize(int width, int height)
    {
        Opaque.Resize(width, height);
        Empty.Resize(width, height);
        m_least = new int[Opaque.Columns];
        m_most = new int[Opaque.Columns];
        Redrawn(null);
    }

    /// <summary>The layer was drawn again in the box (window pixels), or wholly when null: what was learnt there no longer holds.</summary>
    public void Redrawn(Rectangle? box)
    {
        if (box is { } b)
        {
            Opaque.Unmark(b);
            Empty.Unmark(b);
        }
        else
        {
            Opaque.Clear();
            Empty.Clear();
        }
        m_known = false;
        m_stillFrames = 0;
    }

    /// <summary>Drawn on an opaque base: the layer covers every tile, and none is empty.</summary>
    public void AllOpaque()
    {
        Opaque.MarkAll();
        Empty.Clear();
        m_known = true;
    }

    /// <summary>A frame in which the layer did not change.</summary>
    public void HeldStill() => m_stillFrames++;

    /// <summary>Reads the layer's texture back and sorts its tiles by their least alpha and whether they hold any light.</summary>
    public unsafe void Read(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != Opaque.Width || image.Height != Opaque.Height) return;
            Classify(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            m_known = true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Sorts the tiles by their pixels, which come bottom row first as render textures hold them.</summary>
    private void Classify(ReadOnlySpan<byte> pixels)
    {
        int width = Opaque.Width, height = Opaque.Height, size = TileGrid.TileSize;
        Opaque.Clear();
        Empty.Clear();
        for (int tileRow = 0; tileRow < Opaque.Rows; tileRow++)
        {
            Array.Fill(m_least, 255);
            Array.Fill(m_most, 0);
            int top = tileRow * size, bottom = Math.Min(height, top + size);
            for (int y = top; y < bottom; y++)
            {
                var row = pixels.Slice((height - 1 - y) * width * 4, width * 4);
                for (int column = 0; column < m_least.Length; column++)
                {
                    int least = m_least[column], most = m_most[column];
                    int end = Math.Min(width, (column + 1) * size) * 4;
                    // Empty is no light at all: premultiplied colour can add light where alpha is nought.
                    for (int i = column * size * 4; i < end; i += 4)
                    {
                        int alpha = row[i + 3], light = row[i] | row[i + 1] | row[i + 2] | alpha;
                        if (alpha < least) least = alpha;
                        if (light > most) most = light;
                    }
                    (m_least[column], m_most[column]) = (least, most);
                }
            }
            for (int column = 0; column < m_least.Length; column++)
            {
                if (m_least[column] == 255) Opaque.Mark(column, tileRow);
                if (m_most[column] == 0) Empty.Mark(column, tileRow);
            }
        }
    }
}
