using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>Shared screen operations and list helpers, for the board, the turn and the panels alike.</summary>
internal static partial class Util
{
    /// <summary>The camera's view, centred on the world origin whatever the camera's position.</summary>
    public static WorldRect CalculateOrthographicCameraViewRect(Camera camera)
    {
        float h = camera.OrthographicSize;
        var screen = camera.Engine.Screen;
        float halfWidth = h * screen.Width / screen.Height;
        return new WorldRect(-halfWidth, -h, 2 * halfWidth, 2 * h);
    }

    /// <summary>A touch's screen point (z = 0) as a world point on the plane z = 0.</summary>
    public static Vec3 TouchPosToWorldPos(Camera camera, Vec2 touchPos)
    {
        var world = camera.ScreenToWorldPoint(new Vec3(touchPos.X, touchPos.Y, 0));
        return new Vec3(world.X, world.Y, 0);
    }

    public static string ListString<T>(IEnumerable<T> list) => string.Join(", ", list);

    public static void DebugLogList<T>(IEnumerable<T> list) => Engine.Current.Log.Info(ListString(list));
}
