using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// For drivers that cannot show a part of a window: frames are shown by swapping buffers. GL does
/// not say whether the back buffer keeps its picture through a swap, so at first (and after the
/// window changes size) the frame is kept in a render texture of its own and copied whole into the
/// back buffer before each swap, while <see cref="SwapProbe"/> finds out. Once the back buffer is
/// proved to keep its picture, frames are drawn straight into it, as on the back-buffer path, and
/// the texture goes; should a swap ever lose the picture, the texture comes back and everything is
/// drawn again. A frame that changed nothing is neither copied nor swapped: the window still shows it.
/// </summary>
internal sealed class TextureFrame : KeptFrame
{
    private readonly Log m_log;
    private readonly SwapProbe m_probe = new();
    private RenderTexture2D m_target;
    private int m_width;
    private int m_height;
    /// <summary>Whether the back buffer holds the kept picture; after a swap that it is not proved to survive, it holds nothing of ours.</summary>
    private bool m_backBufferHolds;

    public TextureFrame(Log log) => m_log = log;

    /// <summary>Whether frames are drawn straight into the back buffer, which keeps them through swaps.</summary>
    private bool InBackBuffer => m_target.Id == 0;

    public override void Resize(int width, int height)
    {
        Dispose();
        m_width = width;
        m_height = height;
        // The driver makes the back buffer anew for the new size: it is proved again.
        m_probe.Forget();
        m_target = ColorTarget.Load(width, height);
        m_backBufferHolds = false;
    }

    public override void BeginDrawing()
    {
        if (!InBackBuffer) Raylib.BeginTextureMode(m_target);
    }

    public override void EndDrawing()
    {
        if (!InBackBuffer) Raylib.EndTextureMode();
    }

    // A plain copy, no drawing and no blending.
    public override void Finish(bool changed)
    {
        Rlgl.DrawRenderBatchActive();
        if (InBackBuffer) return;
        if (changed || !m_backBufferHolds) FramebufferCopy.ToWindow(m_target.Id, m_width, m_height);
        m_backBufferHolds = true;
        if (!m_probe.Trusted) return;
        // The back buffer now holds the whole picture and keeps it: the next frame draws there.
        Raylib.UnloadRenderTexture(m_target);
        m_target = default;
        m_log.Info("The back buffer keeps its picture through a swap: frames are drawn straight into it");
    }

    public override bool Present(IReadOnlyList<Rectangle>? changed)
    {
        if (changed is { Count: 0 }) return true;
        bool probing = BackBufferMark.Available && m_probe.Probing;
        if (probing) BackBufferMark.Write(m_probe.NextMark());
        Raylib.SwapScreenBuffer();
        bool kept = probing && m_probe.Observe(BackBufferMark.Read());
        if (!InBackBuffer)
        {
            // Shown whole: the back buffer may hold what was drawn straight into it rather than the kept picture.
            m_backBufferHolds = kept && m_backBufferHolds && changed != null;
            return true;
        }
        if (kept) return true;
        m_log.Info("The back buffer lost its picture in a swap: frames are kept in a texture again");
        m_target = ColorTarget.Load(m_width, m_height);
        m_backBufferHolds = false;
        return false;
    }

    public override Image Read() => Raylib.LoadImageFromScreen();

    public override void Dispose()
    {
        if (!InBackBuffer) Raylib.UnloadRenderTexture(m_target);
        m_target = default;
        m_width = m_height = 0;
    }
}
