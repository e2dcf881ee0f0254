using System.Numerics;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Rendering;

/// <summary>From the world through the main camera to window pixels (origin top left, y down).</summary>
internal readonly record struct ScreenMapping(Camera Camera, int Width, int Height)
{
    public float PixelsPerUnit => Camera.PixelsPerUnit;

    public Vector2 Center(in DrawCommand command)
    {
        var screen = Camera.WorldToScreenPoint(new Vec3(command.Center.X, command.Center.Y, 0f));
        return new Vector2(screen.X, Height - screen.Y);
    }
}
