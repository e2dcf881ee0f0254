using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Where the composed picture is kept from one frame to the next, so that a frame only draws
/// what changed, and how the frame then reaches the window.
/// </summary>
internal abstract class KeptFrame : IDisposable
{
    /// <summary>Set to "swap" to keep the frame in a texture and swap whole windows even where parts could be shown.</summary>
    public const string PresentVariable = "BLOCKFUSE_PRESENT";

    /// <summary>The window's back buffer where the driver can show parts of it, else a texture.</summary>
    /// <param name="windowSize">where the window says when it needs all of its picture again, its X window's size; else null</param>
    public static KeptFrame ForThisWindow(Log log, IXWindowSize? windowSize)
    {
        if (windowSize != null && Environment.GetEnvironmentVariable(PresentVariable) != "swap" && BackBufferFrame.TryCreate(windowSize) is { } backBuffer)
        {
            log.Info("Frames are kept in the window's back buffer and only their changed parts are shown");
            return backBuffer;
        }
        log.Info("Frames are kept in a texture and shown a whole window at a time");
        return new TextureFrame(log);
    }

    /// <summary>Follows the window's size; what was kept is gone.</summary>
    public abstract void Resize(int width, int height);

    /// <summary>Directs drawing into the kept picture, until <see cref="EndDrawing"/>.</summary>
    public abstract void BeginDrawing();

    public abstract void EndDrawing();

    /// <summary>Once the frame is composed: the window's back buffer holds the whole picture (to read back, or to show).</summary>
    /// <param name="changed">whether the frame drew anything</param>
    public abstract void Finish(bool changed);

    /// <summary>Shows the finished frame: at least the changed rectangles (window pixels), or everything when null; nothing when none changed.</summary>
    /// <returns>whether the kept picture is still there; when not, the next frame draws everything</returns>
    public abstract bool Present(IReadOnlyList<Rectangle>? changed);

    /// <summary>The kept picture, top row first; the caller unloads it.</summary>
    public abstract Image Read();

    public abstract void Dispose();
}
