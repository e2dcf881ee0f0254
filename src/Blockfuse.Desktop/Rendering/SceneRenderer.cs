using Blockfuse.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Draws the scene's draw list through its main camera into the window. What stays is kept in
/// layer textures and only what moves or changes is drawn again (<see cref="LayerCache"/>). With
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
    private readonly LayerCache m_cache;
    private readonly RenderCheck? m_check;

    public SceneRenderer(Log log)
    {
        m_textures = new SpriteTextureCache(log);
        m_font = new GameFont(log);
        m_drawer = new CommandDrawer(m_textures, new TextDrawer(m_font));
        m_cache = new LayerCache(m_drawer);
        if (Environment.GetEnvironmentVariable(CheckVariable) == "1") m_check = new RenderCheck(m_drawer, log);
    }

    /// <summary>Starts painting a picture that will be drawn later at this pixel size.</summary>
    public void PaintAhead(Sprite sprite, float pixelWidth, float pixelHeight) => m_textures.PaintAhead(sprite, pixelWidth, pixelHeight);

    /// <summary>Draws the scene over the whole window; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene? scene)
    {
        if (scene == null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        m_drawList.Build(scene);
        var camera = m_drawList.Camera;
        if (camera == null)
        {
            Raylib.ClearBackground(CommandDrawer.Opaque(m_drawList.Background));
            return;
        }

        var screen = new ScreenMapping(camera, scene.Engine.Screen.Width, scene.Engine.Screen.Height);
        var commands = m_drawList.Commands;
        bool alternative = scene.Engine.AlternativeSprites;
        m_textures.BeginFrame(commands, screen.PixelsPerUnit, alternative);
        m_font.BeginFrame();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        m_cache.Draw(commands, screen, m_drawList.Background, m_textures.Repainted, (m_font.Generation, alternative));
        m_check?.Compare(m_cache.Frame, commands, screen, m_drawList.Background);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        m_check?.Dispose();
        m_cache.Dispose();
        m_textures.Dispose();
        m_font.Dispose();
    }
}
