using System.Numerics;
using Blockfuse.Core;
using Blockfuse.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Draws the scene's draw list through its main camera: sprites from painted textures (nine-slice
/// when they have a border), texts in the game font. World y points up, window y down.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly DrawList m_drawList = new();
    private readonly SpriteTextureCache m_textures;
    private readonly GameFont m_font;
    private readonly TextDrawer m_text;
    private BlendMode m_blend = BlendMode.Alpha;

    public SceneRenderer(Log log)
    {
        m_textures = new SpriteTextureCache(log);
        m_font = new GameFont(log);
        m_text = new TextDrawer(m_font);
    }

    /// <summary>Starts painting a picture that will be drawn later at this pixel size.</summary>
    public void PaintAhead(Sprite sprite, float pixelWidth, float pixelHeight) => m_textures.PaintAhead(sprite, pixelWidth, pixelHeight);

    /// <summary>Clears the window and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene? scene)
    {
        if (scene == null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        m_drawList.Build(scene);
        Raylib.ClearBackground(ToRaylib(m_drawList.Background, premultiplied: false));
        var camera = m_drawList.Camera;
        if (camera == null) return;

        float screenHeight = scene.Engine.Screen.Height;
        float pixelsPerUnit = camera.PixelsPerUnit;
        bool alternative = scene.Engine.AlternativeSprites;
        var commands = m_drawList.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            var screen = camera.WorldToScreenPoint(new Vec3(command.Center.X, command.Center.Y, 0f));
            var center = new Vector2(screen.X, screenHeight - screen.Y);
            if (command.Kind == DrawKind.Sprite) DrawSprite(command, center, pixelsPerUnit, alternative);
            else
            {
                SetBlend(BlendMode.Alpha);
                m_text.Draw(command, center, pixelsPerUnit, ToRaylib(command.Color, premultiplied: false));
            }
        }
        SetBlend(BlendMode.Alpha);
    }

    public void Dispose()
    {
        m_textures.Dispose();
        m_font.Dispose();
    }

    private void DrawSprite(in DrawCommand command, Vector2 center, float pixelsPerUnit, bool alternative)
    {
        if (command.Sprite == null) return;
        float width = MathF.Abs(command.Size.X) * pixelsPerUnit;
        float height = MathF.Abs(command.Size.Y) * pixelsPerUnit;
        if (!(width >= 0.25f && height >= 0.25f)) return;
        if (m_textures.Get(command.Sprite, width, height, alternative) is not SpriteTexture sprite) return;

        SetBlend(BlendMode.AlphaPremultiply);
        var texture = sprite.Texture;
        var tint = ToRaylib(command.Color, premultiplied: true);
        float rotation = -command.Rotation;
        float border = command.SliceWorld * pixelsPerUnit;
        if (border > 0f && sprite.BorderPixels > 0)
        {
            // Nine-slice corners keep their texture size, so scale the whole patch to make
            // the corners as large as the panel's border on screen.
            float k = border / sprite.BorderPixels;
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = sprite.BorderPixels,
                Top = sprite.BorderPixels,
                Right = sprite.BorderPixels,
                Bottom = sprite.BorderPixels,
                Layout = NPatchLayout.NinePatch,
            };
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            Rlgl.Scalef(k, k, 1f);
            Raylib.DrawTextureNPatch(texture, info, new Rectangle(-width / k * 0.5f, -height / k * 0.5f, width / k, height / k), Vector2.Zero, 0f, tint);
            Rlgl.PopMatrix();
            return;
        }

        // A negative size mirrors the picture.
        var source = new Rectangle(0, 0, command.Size.X < 0 ? -texture.Width : texture.Width, command.Size.Y < 0 ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(center.X, center.Y, width, height), new Vector2(width * 0.5f, height * 0.5f), rotation, tint);
    }

    private void SetBlend(BlendMode mode)
    {
        if (mode == m_blend) return;
        Raylib.EndBlendMode();
        if (mode != BlendMode.Alpha) Raylib.BeginBlendMode(mode);
        m_blend = mode;
    }

    private static Color ToRaylib(Core.Color c, bool premultiplied)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        float m = premultiplied ? a : 1f;
        return new Color(ToByte(c.R * m), ToByte(c.G * m), ToByte(c.B * m), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
