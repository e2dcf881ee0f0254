using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>An orthographic camera: its view is a rectangle whose half-height is <see cref="OrthographicSize"/>.</summary>
internal sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    public float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;

    /// <summary>Screen pixels (origin bottom left) to a world point; z is kept as given.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var screenInfo = Engine.Screen;
        var center = SceneObject.Position;
        float halfH = OrthographicSize;
        float halfW = halfH * Aspect;
        float x = center.X + (screen.X / screenInfo.Width * 2f - 1f) * halfW;
        float y = center.Y + (screen.Y / screenInfo.Height * 2f - 1f) * halfH;
        return new Vec3(x, y, screen.Z);
    }

    /// <summary>A world point to screen pixels (origin bottom left).</summary>
    public Vec2 WorldToScreenPoint(Vec3 world)
    {
        var screenInfo = Engine.Screen;
        var center = SceneObject.Position;
        float halfH = OrthographicSize;
        float halfW = halfH * Aspect;
        return new Vec2(((world.X - center.X) / halfW + 1f) * 0.5f * screenInfo.Width,
                        ((world.Y - center.Y) / halfH + 1f) * 0.5f * screenInfo.Height);
    }

    /// <summary>Pixels per world unit on the current screen.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * OrthographicSize);
}
