using System.Numerics;
using Blockfuse.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Draws one command of the draw list where the camera puts it: sprites from painted textures
/// (nine-slice when they have a border), texts in the game font. Every texture is premultiplied
/// by alpha, so the whole frame draws in one blend mode.
/// </summary>
internal sealed class CommandDrawer
{
    /// <summary>Filtering reaches this far past a quad's edge, and text a little more.</summary>
    private const float BoundsMargin = 2f;

    private readonly SpriteTextureCache m_textures;
    private readonly TextDrawer m_text;

    public CommandDrawer(SpriteTextureCache textures, TextDrawer text)
    {
        m_textures = textures;
        m_text = text;
    }

    public void Draw(in DrawCommand command, in ScreenMapping screen)
    {
        var center = screen.Center(command);
        if (command.Kind == DrawKind.Sprite) DrawSprite(command, center, screen.PixelsPerUnit);
        else m_text.Draw(command, center, screen.PixelsPerUnit, Premultiplied(command.Color));
    }

    /// <summary>Whether the command is drawn from another texture (a sprite's size, a font's) than in the last frame, though it is the same.</summary>
    public bool HasNewTexture(in DrawCommand command, in ScreenMapping screen)
    {
        if (command.Kind == DrawKind.Text) return m_text.HasNewFont(command);
        return command.Sprite != null
            && m_textures.HasNewTexture(command.Sprite, MathF.Abs(command.Size.X) * screen.PixelsPerUnit, MathF.Abs(command.Size.Y) * screen.PixelsPerUnit, command.Moving);
    }

    /// <summary>The window pixels the command may touch, or false when it draws nothing.</summary>
    public bool TryGetBounds(in DrawCommand command, in ScreenMapping screen, out Rectangle bounds)
    {
        bounds = default;
        var center = screen.Center(command);
        Rectangle local;
        if (command.Kind == DrawKind.Sprite)
        {
            float width = MathF.Abs(command.Size.X) * screen.PixelsPerUnit;
            float height = MathF.Abs(command.Size.Y) * screen.PixelsPerUnit;
            if (command.Sprite == null || !(width >= 0.25f && height >= 0.25f)) return false;
            local = new Rectangle(-width * 0.5f, -height * 0.5f, width, height);
        }
        else if (!m_text.TryMeasure(command, screen.PixelsPerUnit, out local)) return false;

        // The rotated rectangle's corners, and the box around them.
        float radians = -command.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? local.X : local.X + local.Width;
            float y = (corner & 2) == 0 ? local.Y : local.Y + local.Height;
            float px = center.X + x * cos - y * sin, py = center.Y + x * sin + y * cos;
            minX = MathF.Min(minX, px);
            maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py);
            maxY = MathF.Max(maxY, py);
        }
        if (!float.IsFinite(minX + maxX + minY + maxY)) return false;
        bounds = new Rectangle(minX - BoundsMargin, minY - BoundsMargin, maxX - minX + 2 * BoundsMargin, maxY - minY + 2 * BoundsMargin);
        return true;
    }

    private void DrawSprite(in DrawCommand command, Vector2 center, float pixelsPerUnit)
    {
        if (command.Sprite == null) return;
        float width = MathF.Abs(command.Size.X) * pixelsPerUnit;
        float height = MathF.Abs(command.Size.Y) * pixelsPerUnit;
        if (!(width >= 0.25f && height >= 0.25f)) return;
        if (m_textures.Get(command.Sprite, width, height, command.Moving) is not SpriteTexture sprite) return;

        var texture = sprite.Texture;
        var tint = Premultiplied(command.Color);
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

    public static Color Premultiplied(Core.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    public static Color Opaque(Core.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
