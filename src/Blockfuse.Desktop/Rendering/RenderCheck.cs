/*
 * Draws the frame's commands a second time into a render texture of its own, then compares that
 * picture byte by byte with the composed one. Compare does all the work, once per call; the render
 * texture, the frame count and the largest difference carry over between calls until Dispose frees
 * the texture.
 */
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Proves the kept layers right: draws each frame once more from scratch, every command in
/// order, compares it with the frame the cache composed, and logs the largest difference in
/// any colour channel once a second.
/// </summary>
internal sealed unsafe class RenderCheck : IDisposable
{
    public const int FramesPerReport = 60;

    private readonly CommandDrawer m_drawer;
    private readonly Log m_log;
    private RenderTexture2D m_direct;
    private int m_frames;
    /// <summary>
    /// Not reset after a report, so each logged figure covers all frames compared so far.
    /// </summary>
    private int m_largest;

    public RenderCheck(CommandDrawer drawer, Log log)
    {
        m_drawer = drawer;
        m_log = log;
    }

    public void Compare(KeptFrame composed, IReadOnlyList<DrawCommand> commands, in ScreenMapping screen, Core.Color background)
    {
        // The unset texture has width 0, so the first call loads it; later calls reload it only
        // when the screen size changes.
        if (m_direct.Texture.Width != screen.Width || m_direct.Texture.Height != screen.Height)
        {
            if (m_direct.Id != 0) Raylib.UnloadRenderTexture(m_direct);
            m_direct = ColorTarget.Load(screen.Width, screen.Height);
        }
        Raylib.BeginTextureMode(m_direct);
        Raylib.ClearBackground(CommandDrawer.Opaque(background));
        foreach (var command in commands) m_drawer.Draw(command, screen);
        Raylib.EndTextureMode();

        var a = composed.Read();
        var b = Raylib.LoadImageFromTexture(m_direct.Texture);
        // Render textures hold their bottom row first; unflipped, rows would be compared with the
        // wrong ones.
        Raylib.ImageFlipVertical(ref b);
        try
        {
            var pa = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 4);
            var pb = new ReadOnlySpan<byte>(b.Data, b.Width * b.Height * 4);
            for (int i = 0; i < pa.Length; i++)
            {
                // Skips alpha, the bytes at 3, 7, 11 and so on.
                if ((i & 3) == 3) continue;
                // Bytes widen to int, so 10 against 250 gives 240 without wrapping.
                int d = Math.Abs(pa[i] - pb[i]);
                if (d > m_largest) m_largest = d;
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }

        if (++m_frames % FramesPerReport != 0) return;
        m_log.Info($"Render check: {m_frames} frames, kept and direct pictures differ by at most {m_largest} in a colour channel");
    }

    public void Dispose()
    {
        if (m_direct.Id != 0) Raylib.UnloadRenderTexture(m_direct);
    }
}
