using Blockfuse.Desktop.Input;
using Blockfuse.Desktop.Launch;
using Blockfuse.Desktop.Rendering;
using Blockfuse.Platform;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The game's window and its frame loop: input in, one engine frame, the scene drawn. Follows
/// resizes and fullscreen (F11), pauses the game while minimised, and ends when the window is
/// closed or after the frames the command line asked for.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Blockfuse";

    /// <summary>A frame after a stall (a dragged window, a slow disk) counts as this long at most, so nothing jumps.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly LaunchOptions m_options;
    private readonly Log m_log;
    private readonly SceneRenderer m_renderer;
    private readonly RaylibPointerReader m_pointer = new();
    private readonly TouchMapper m_touches = new();

    private GameWindow(LaunchOptions options, Log log)
    {
        m_options = options;
        m_log = log;
        m_renderer = new SceneRenderer(log);
    }

    /// <summary>Paints full-window pictures (the house ad, the tutorial's final image) before they are first shown.</summary>
    public void PaintAhead(IEnumerable<Sprite> fullWindowPictures)
    {
        float height = RenderHeight;
        foreach (var sprite in fullWindowPictures) m_renderer.PaintAhead(sprite, height * sprite.Aspect, height);
    }

    public static int RenderWidth => Raylib.GetRenderWidth();
    public static int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>Opens the window, or returns null with an error line when there is no display to open it on.</summary>
    public static GameWindow? Open(LaunchOptions options, Log log)
    {
        // Raylib's window system on Linux is X11 (XWayland on Wayland desktops), and it crashes
        // rather than fail when there is none, so look before opening.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            log.Error("Could not open a window: no X display (DISPLAY is not set)");
            return null;
        }
        X11Display? connection = null;
        if (OperatingSystem.IsLinux() && (connection = X11Display.TryOpen(out string? why)) == null)
        {
            log.Error($"Could not open a window on this display: {why}");
            return null;
        }
        var size = options.Window;
        using (connection)
        {
            Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
            // Always-run: Raylib would otherwise stop inside EndDrawing while minimised, and the game
            // would never hear that it was paused.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(size.Width, size.Height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open a window on this display");
            return null;
        }
        Raylib.SetWindowMinSize(Math.Min(WindowSize.Minimum.Width, size.Width), Math.Min(WindowSize.Minimum.Height, size.Height));
        // Esc belongs to the game (it closes panels), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) ToggleFullscreen();
        return new GameWindow(options, log);
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Full screen as a borderless window over the monitor, and back.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Runs frames until the window closes or the frame count is reached; returns the exit code.</summary>
    public int Run(Engine engine)
    {
        int frames = 0;
        bool? screenshotWritten = null;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();

            bool minimised = Raylib.IsWindowMinimized();
            engine.SetPaused(minimised);
            Raylib.BeginDrawing();
            if (minimised)
            {
                // Nothing to see; keep polling the window until it comes back.
                Raylib.EndDrawing();
                continue;
            }

            FollowWindowSize(engine);
            float deltaTime = engine.FixedFrameDuration ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            RaylibKeyReader.QueuePresses(engine.Input);
            engine.RunFrame(deltaTime, m_touches.Map(m_pointer.Read()));
            m_renderer.Draw(engine.SceneOrNull);
            frames++;

            // The picture is read back before it is shown, while it is still in the back buffer.
            bool last = m_options.Frames is int limit && frames >= limit;
            if (last && m_options.ScreenshotPath != null) screenshotWritten = Screenshot.Save(m_options.ScreenshotPath, m_log);
            Raylib.EndDrawing();
            if (last) break;
        }

        // Closed by the player: the picture they last saw is drawn once more for the screenshot.
        if (m_options.ScreenshotPath != null && screenshotWritten == null)
        {
            Raylib.BeginDrawing();
            m_renderer.Draw(engine.SceneOrNull);
            screenshotWritten = Screenshot.Save(m_options.ScreenshotPath, m_log);
            Raylib.EndDrawing();
        }
        return screenshotWritten == false ? ExitCodes.Failure : ExitCodes.Success;
    }

    public void Dispose()
    {
        m_renderer.Dispose();
        Raylib.CloseWindow();
    }

    private static void FollowWindowSize(Engine engine)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width != engine.Screen.Width || height != engine.Screen.Height) engine.Screen.Resize(width, height);
    }
}
