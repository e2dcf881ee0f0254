using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// The frame kept in a render texture of its own: copied whole into the back buffer once composed,
/// and shown by swapping buffers. For drivers that cannot show a part of a window. A frame that
/// changed nothing is neither copied nor swapped: the window still shows it.
/// </summary>
internal sealed class TextureFrame : KeptFrame
{
    private RenderTexture2D m_target;
    private int m_width;
    private int m_height;
    /// <summary>Whether the back buffer holds the kept picture; after a swap it holds nothing of ours.</summary>
    private bool m_backBufferHolds;

    public override void Resize(int width, int height)
    {
        Dispose();
        m_width = width;
        m_height = height;
        m_target = ColorTarget.Load(width, height);
    }

    public override void BeginDrawing() => Raylib.BeginTextureMode(m_target);

    public override void EndDrawing() => Raylib.EndTextureMode();

    // A plain copy, no drawing and no blending.
    public override void Finish(bool changed)
    {
        Rlgl.DrawRenderBatchActive();
        if (!changed && m_backBufferHolds) return;
        FramebufferCopy.ToWindow(m_target.Id, m_width, m_height);
        m_backBufferHolds = true;
    }

    public override bool Present(IReadOnlyList<Rectangle>? changed)
    {
        if (changed is { Count: 0 }) return true;
        Raylib.SwapScreenBuffer();
        m_backBufferHolds = false;
        return true;
    }

    public override Image Read()
    {
        // Render textures are stored bottom row first.
        var image = Raylib.LoadImageFromTexture(m_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    public override void Dispose()
    {
        if (m_width > 0) Raylib.UnloadRenderTexture(m_target);
        m_width = m_height = 0;
    }
}
