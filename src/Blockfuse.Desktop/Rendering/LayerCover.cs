using System.Numerics;
using System.Runtime.InteropServices;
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

    /// <summary>While a row of tiles is read: whether each of its tiles is still wholly opaque, and wholly empty.</summary>
    private bool[] m_rowOpaque = [];
    private bool[] m_rowEmpty = [];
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
        m_rowOpaque = new bool[Opaque.Columns];
        m_rowEmpty = new bool[Opaque.Columns];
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
    public void HeldStill() => m_stillFrames = Math.Min(m_stillFrames + 1, StillFramesBeforeReading);

    /// <summary>Reads the layer's texture back and sorts its tiles by their least alpha and whether they hold any light.</summary>
    public unsafe void Read(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != Opaque.Width || image.Height != Opaque.Height) return;
            Learn(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Sorts the tiles by the layer's pixels (RGBA, premultiplied), which come bottom row first as render textures hold them.</summary>
    public void Learn(ReadOnlySpan<byte> pixels)
    {
        int width = Opaque.Width, height = Opaque.Height, size = TileGrid.TileSize;
        var all = MemoryMarshal.Cast<byte, uint>(pixels);
        Opaque.Clear();
        Empty.Clear();
        for (int tileRow = 0; tileRow < Opaque.Rows; tileRow++)
        {
            Array.Fill(m_rowOpaque, true);
            Array.Fill(m_rowEmpty, true);
            int top = tileRow * size, bottom = Math.Min(height, top + size);
            for (int y = top; y < bottom; y++)
            {
                var row = all.Slice((height - 1 - y) * width, width);
                for (int column = 0; column < m_rowOpaque.Length; column++)
                {
                    if (!m_rowOpaque[column] && !m_rowEmpty[column]) continue;
                    var piece = row[(column * size)..Math.Min(width, (column + 1) * size)];
                    m_rowOpaque[column] &= AllOpaque(piece);
                    // Empty is no light at all: premultiplied colour can add light where alpha is nought.
                    m_rowEmpty[column] &= !piece.ContainsAnyExcept(0u);
                }
            }
            for (int column = 0; column < m_rowOpaque.Length; column++)
            {
                if (m_rowOpaque[column]) Opaque.Mark(column, tileRow);
                if (m_rowEmpty[column]) Empty.Mark(column, tileRow);
            }
        }
        m_known = true;
    }

    /// <summary>Whether every pixel (RGBA bytes read as one little-endian number) has full alpha.</summary>
    private static bool AllOpaque(ReadOnlySpan<uint> pixels)
    {
        const uint Alpha = 0xFF000000;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var alpha = new Vector<uint>(Alpha);
            for (; i + Vector<uint>.Count <= pixels.Length; i += Vector<uint>.Count)
                if (!Vector.EqualsAll(new Vector<uint>(pixels[i..]) & alpha, alpha)) return false;
        }
        for (; i < pixels.Length; i++)
            if ((pixels[i] & Alpha) != Alpha) return false;
        return true;
    }
}
