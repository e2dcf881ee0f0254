using Blockfuse.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Draws the scene's draw list through its main camera into the window. What stays is kept in
/// layer textures and only what moves or changes is drawn again (<see cref="LayerCache"/>) into
/// the kept frame, which then shows the window what changed (<see cref="KeptFrame"/>). With
/// the environment variable <see cref="CheckVariable"/> set to 1, every frame is also drawn
/// directly and compared with the kept one, and the largest difference is logged.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    public const string CheckVariable = "BLOCKFUSE_RENDER_CHECK";

    private readonly DrawList m_drawList = new();
    private readonly SpriteTextureCache m_textures;
    private readonly GameFont m_font;
    private readonly CommandDrawer m_drawer;
    private readonly KeptFrame m_frame;
    private readonly LayerCache m_cache;
    private readonly RenderCheck? m_check;
    private bool m_showWhole = true;
    /// <summary>What the first frame has the window's thread do while the workers paint; null after it.</summary>
    private Action? m_firstFrameWork;

    /// <param name="windowSize">where the window can be told to show only what changed (it says when it needs all of it again), its X window's size; else null</param>
    public SceneRenderer(Log log, IXWindowSize? windowSize)
    {
        m_textures = new SpriteTextureCache(log);
        m_font = new GameFont(log);
        m_drawer = new CommandDrawer(m_textures, new TextDrawer(m_font));
        m_frame = KeptFrame.ForThisWindow(log, windowSize);
        m_cache = new LayerCache(m_drawer, m_frame);
        if (Environment.GetEnvironmentVariable(CheckVariable) == "1") m_check = new RenderCheck(m_drawer, log);
        m_firstFrameWork = CompileSpriteDrawing;
    }

    /// <summary>
    /// A software renderer compiles its code for a way of drawing at the first draw of it: 8 ms
    /// of the first frame at start. One clear texel drawn into the window as sprites are drawn
    /// changes nothing there and has it compiled while the workers paint the first sprites.
    /// </summary>
    private void CompileSpriteDrawing()
    {
        var clear = new Image { Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D texture;
        unsafe
        {
            uint texel = 0;
            clear.Data = &texel;
            texture = Raylib.LoadTextureFromImage(clear);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexture(texture, 0, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.UnloadTexture(texture);
    }

    /// <summary>Starts painting a picture that will be drawn later at this pixel size.</summary>
    public void PaintAhead(Sprite sprite, float pixelWidth, float pixelHeight) => m_textures.PaintAhead(sprite, pixelWidth, pixelHeight);

    /// <summary>Draws the scene over the whole window; call after BeginDrawing, then <see cref="Present"/>.</summary>
    public void Draw(Scene? scene)
    {
        if (scene == null)
        {
            Clear(Color.Black);
            return;
        }
        m_drawList.Build(scene);
        var camera = m_drawList.Camera;
        if (camera == null)
        {
            Clear(CommandDrawer.Opaque(m_drawList.Background));
            return;
        }

        var screen = new ScreenMapping(camera, scene.Engine.Screen.Width, scene.Engine.Screen.Height);
        var commands = m_drawList.Commands;
        bool alternative = scene.Engine.AlternativeSprites;
        int theme = scene.Engine.SpriteTheme;
        m_textures.BeginFrame(commands, screen.PixelsPerUnit, alternative, theme, m_firstFrameWork);
        m_firstFrameWork = null;
        m_font.BeginFrame(commands, screen.PixelsPerUnit);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        m_cache.Draw(commands, screen, m_drawList.Background, (alternative, theme));
        m_check?.Compare(m_frame, commands, screen, m_drawList.Background);
        Raylib.EndBlendMode();
    }

    /// <summary>Whether the last frame drew nothing: the scene looked as before and nothing in it moved.</summary>
    public bool DrewNothing => !m_showWhole && m_cache.DrewNothing;

    /// <summary>Shows the drawn frame in the window: what changed, or all of it after the window lost its picture.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        bool kept = m_frame.Present(m_showWhole ? null : m_cache.Changed);
        m_showWhole = !kept;
        if (!kept) m_cache.Forget();
    }

    /// <summary>The window's picture was lost (uncovered, mapped again): the next frame shows all of it.</summary>
    public void ShowWholeNextFrame() => m_showWhole = true;

    /// <summary>A plain window, drawn straight into it: what was kept is not the picture any more.</summary>
    private void Clear(Color color)
    {
        Raylib.ClearBackground(color);
        m_cache.Forget();
        m_showWhole = true;
    }

    public void Dispose()
    {
        m_check?.Dispose();
        m_cache.Dispose();
        m_frame.Dispose();
        m_textures.Dispose();
        m_font.Dispose();
    }
}
