using Blockfuse.Desktop.Input;
using Blockfuse.Desktop.Launch;
using Blockfuse.Desktop.Pacing;
using Blockfuse.Desktop.Rendering;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Raylib_cs;

namespace Blockfuse.Desktop.Window;

/// <summary>
/// The game's window and its frame loop: input in, one engine frame, the scene drawn, then a
/// sleep until the next frame is due while the input keeps being read. Follows resizes and
/// fullscreen (F11), pauses the game while minimised, and ends when the window is closed or
/// after the frames the command line asked for. It opens where it was left and remembers its
/// place, size and full screen at the end.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Blockfuse";

    /// <summary>A frame after a stall (a dragged window, a slow disk) counts as this long at most, so nothing jumps.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>How often the window's place is taken while it runs, for a close while minimised.</summary>
    private const int PlaceNotingFrames = 30;

    private readonly LaunchOptions m_options;
    private readonly Log m_log;
    private readonly SceneRenderer m_renderer;
    private readonly InputPoller m_input = new(RaylibKeyReader.RepeatingKeys);
    private const int SizeWaitMilliseconds = 500;
    private bool m_closeRequested;
    private bool m_ranLoadedSceneAtOnce;
    private WindowSize m_minimum;
    private readonly RaylibPointerReader m_pointer = new();
    private readonly WindowExposure? m_exposure;
    private readonly TouchMapper m_touches = new();
    private PreferenceStore? m_prefs;
    private WindowIcon? m_icon;
    private ScreenRect m_windowed;
    private readonly FrameStats? m_stats;
    private readonly StartupCollection m_startupCollection = new();
    private readonly List<(string Scene, Sprite[] Pictures)> m_paintAheadIn = new();

    private GameWindow(LaunchOptions options, Log log)
    {
        m_options = options;
        m_log = log;
        // Showing only what changed needs to hear when the window must be painted again, and its size.
        m_exposure = WindowExposure.TryOpen();
        m_renderer = new SceneRenderer(log, m_exposure);
        Pacer = new FramePacer(options.Fps);
        m_stats = FrameStats.FromEnvironment(log);
    }

    /// <summary>The frame rate: the command line's for this run, else the player's frame cap.</summary>
    public FramePacer Pacer { get; }

    /// <summary>Paints full-window pictures (the house ad, the tutorial's final image) before they are first shown.</summary>
    public void PaintAhead(IEnumerable<Sprite> fullWindowPictures)
    {
        float height = RenderHeight;
        foreach (var sprite in fullWindowPictures) m_renderer.PaintAhead(sprite, height * sprite.Aspect, height);
    }

    /// <summary>Paints full-window pictures ahead once the scene that shows them has loaded, so that other scenes never hold them.</summary>
    public void PaintAheadIn(string scene, params Sprite[] fullWindowPictures) => m_paintAheadIn.Add((scene, fullWindowPictures));

    public static int RenderWidth => Raylib.GetRenderWidth();
    public static int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>
    /// Opens the window hidden, or returns null with an error line when there is no display to
    /// open it on. <see cref="Show"/> places it and brings it up.
    /// </summary>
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
        if (connection != null) X11Errors.LogAndGoOn(log);
        if (connection?.WhyNoOpenGl() is string noGl)
        {
            connection.Dispose();
            log.Error($"Could not start OpenGL on this display: {noGl}");
            return null;
        }
        var size = options.Window ?? WindowSize.Default;
        using (connection)
        {
            RaylibTrace.IntoLog(log);
            // Always-run: Raylib would otherwise stop inside EndDrawing while minimised, and the game
            // would never hear that it was paused. Hidden: the monitors can only be asked once the
            // window exists, and it should appear where it belongs rather than jump there.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(size.Width, size.Height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            // Elsewhere than on X, the window library's own failure is the only word of a missing OpenGL.
            log.Error($"Could not start OpenGL on this display: {RaylibTrace.LastWarning ?? "the window library could not open a window"}");
            return null;
        }
        // Esc belongs to the game (it closes panels), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new GameWindow(options, log);
    }

    /// <summary>
    /// Places the window where it was left at the last close (or fitted to the monitor), gives it
    /// the game's icon and shows it. The preferences are where the placement is kept at the end.
    /// Returns the size the game will be drawn at: the window's, or the monitor's in full screen.
    /// </summary>
    public WindowSize Show(PreferenceStore prefs, Sprite icon)
    {
        m_prefs = prefs;
        var (monitors, current) = Monitors.Read();
        var plan = WindowPlanner.Plan(monitors, current, WindowMemory.Read(prefs, m_log), m_options.Window, m_options.Fullscreen);
        var window = plan.Window;
        KeepMinimumFor(window.Width, window.Height);
        Raylib.SetWindowSize(window.Width, window.Height);
        Raylib.SetWindowPosition(window.X, window.Y);
        m_icon = new WindowIcon(icon, m_log);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        m_windowed = window;
        m_log.Info($"Window {window} on a monitor of {current.Bounds} (work area {current.WorkArea}){(plan.Fullscreen ? ", full screen" : "")}");
        if (plan.Fullscreen) SetFullscreen(true);
        var size = plan.Fullscreen ? new WindowSize(current.Bounds.Width, current.Bounds.Height) : new WindowSize(window.Width, window.Height);
        AwaitSize(size);
        return size;
    }

    /// <summary>The window system takes a moment to give the window its size; the first scene waits for it (a little), so it is not laid out twice.</summary>
    private static void AwaitSize(WindowSize size)
    {
        var until = Environment.TickCount64 + SizeWaitMilliseconds;
        while ((Raylib.GetRenderWidth() != size.Width || Raylib.GetRenderHeight() != size.Height) && Environment.TickCount64 < until)
        {
            Thread.Sleep(5);
            Raylib.PollInputEvents();
        }
    }

    /// <summary>Borderless full screen on the window's monitor.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        // The windowed place is taken just before it is left, to be remembered while in full screen.
        if (on) NoteWindowedPlace();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The game asked to end (the menu's QUIT): the loop ends after this frame, as for the close button.</summary>
    public void RequestClose() => m_closeRequested = true;

    /// <summary>Runs frames until the window closes, the game or a signal asks it to, or the frame count is reached; returns the exit code.</summary>
    public int Run(Engine engine, CloseSignals signals)
    {
        int frames = 0;
        bool? screenshotWritten = null;
        while (!m_input.CloseRequested && !m_closeRequested && !Raylib.WindowShouldClose() && signals.Received == null)
        {
            m_input.BeginFrame();
            if (m_input.KeysPressed.Contains(KeyboardKey.F11)) SetFullscreen(!IsFullscreen);
            float sinceLastFrame = Pacer.BeginFrame();
            m_stats?.BeginFrame();

            // An unmapped window is how X shows a minimised one.
            m_exposure?.Read();
            bool minimised = Raylib.IsWindowMinimized() || m_exposure is { Unmapped: true };
            engine.SetPaused(minimised);
            if (minimised)
            {
                // Nothing to see; sleep until the window hears from the server.
                Wait(showsBoard: false, FramePacer.HiddenRest);
                continue;
            }
            Raylib.BeginDrawing();

            FollowWindowSize(engine);
            if (frames % PlaceNotingFrames == 0) NoteWindowedPlace();
            m_icon?.SetWhenPainted();
            // A demo on fixed frames keeps its own time; otherwise the time since the last frame.
            float deltaTime = engine.FixedFrameDuration ?? Math.Clamp(sinceLastFrame, 0f, MaxFrameSeconds);
            RaylibKeyReader.QueuePresses(m_input.KeysPressed, m_input.CharactersTyped, engine.Input, m_input.TurnsRequested);
            engine.RunFrame(deltaTime, m_touches.Map(m_pointer.Read(m_input)));
            PaintAheadForScene(engine.SceneOrNull);
            // A scene loaded at this frame's end draws nothing before its own first frame: that
            // frame runs at once instead of an empty window being shown for a beat (once: a scene
            // that reloads itself every frame still gets its frames shown and its input read).
            if (engine.SceneOrNull is { HasRunFrame: false } && !m_ranLoadedSceneAtOnce)
            {
                m_ranLoadedSceneAtOnce = true;
                continue;
            }
            m_ranLoadedSceneAtOnce = false;
            frames++;
            bool last = m_options.Frames is int limit && frames >= limit;
            if (m_exposure is { Covered: true } && !last)
            {
                // Wholly covered: the game plays on, but nobody would see a frame.
                Wait(showsBoard: false);
                continue;
            }
            m_renderer.Draw(engine.SceneOrNull);

            // The picture is read back before it is shown, while it is still in the back buffer.
            if (last && m_options.ScreenshotPath != null) screenshotWritten = Screenshot.Save(m_options.ScreenshotPath, m_log);
            if (last)
            {
                m_renderer.Present();
                break;
            }
            bool gameScene = engine.SceneOrNull is { Name: not GameApp.LaunchScene };
            ShowAndWait(showsBoard: m_stats?.ShowsBoard(gameScene) ?? gameScene, RestFor(engine));
        }
        m_stats?.Write();
        if (signals.Received is { } signal) m_log.Info($"{signal} received: closing as the window's close button does");

        RememberPlace();

        // Closed by the player: the picture they last saw is drawn once more for the screenshot.
        if (m_options.ScreenshotPath != null && screenshotWritten == null)
        {
            Raylib.BeginDrawing();
            m_renderer.Draw(engine.SceneOrNull);
            screenshotWritten = Screenshot.Save(m_options.ScreenshotPath, m_log);
            m_renderer.Present();
        }
        // Ending is going to the background for good: what the game keeps on a pause is written.
        engine.SetPaused(true);
        return screenshotWritten == false ? ExitCodes.Failure : ExitCodes.Success;
    }

    public void Dispose()
    {
        m_input.Dispose();
        m_exposure?.Dispose();
        m_renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Takes the window's place and size while it shows as a plain window (not minimised, not full screen).</summary>
    private void NoteWindowedPlace()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var position = Raylib.GetWindowPosition();
        m_windowed = new ScreenRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void RememberPlace()
    {
        if (m_prefs == null) return;
        NoteWindowedPlace();
        WindowMemory.Write(m_prefs, new WindowPlacement(m_windowed, IsFullscreen), m_log);
    }

    private void PaintAheadForScene(Scene? scene)
    {
        if (scene == null) return;
        for (int i = m_paintAheadIn.Count - 1; i >= 0; i--)
        {
            if (m_paintAheadIn[i].Scene != scene.Name) continue;
            PaintAhead(m_paintAheadIn[i].Pictures);
            m_paintAheadIn.RemoveAt(i);
        }
    }

    /// <summary>Shows the frame (all of it when the window lost its picture), then waits for the next one.</summary>
    private void ShowAndWait(bool showsBoard, TimeSpan? rest)
    {
        if (m_exposure?.TakeExposed() == true) m_renderer.ShowWholeNextFrame();
        m_renderer.Present();
        Wait(showsBoard, rest);
    }

    /// <summary>Takes in the input that came with the frame, and sleeps until the next one is due, or rests off the beat.</summary>
    private void Wait(bool showsBoard, TimeSpan? rest = null)
    {
        m_stats?.EndFrame(showsBoard);
        m_startupCollection.AfterFrame(showsBoard);
        m_input.ReadInput();
        if (rest is { } most) Pacer.Rest(m_input, most);
        else Pacer.WaitForNextFrame(m_input);
    }

    /// <summary>
    /// How long the loop may rest after a frame that drew nothing: until the game's next timer, or
    /// <see cref="FramePacer.StillRest"/> at most, waking at once for input. Null when the next
    /// frame is due on the beat: something moved, a routine runs every frame, the demo keeps its own
    /// time, or a gamepad (which the server does not wake us for) is plugged in.
    /// </summary>
    private TimeSpan? RestFor(Engine engine)
    {
        if (!Pacer.RestsWhenStill || !m_renderer.DrewNothing || engine.FixedFrameDuration != null) return null;
        for (int pad = 0; pad < IGamepadReader.MaxPads; pad++)
            if (engine.Gamepads.IsConnected(pad)) return null;
        double due = engine.Routines.NextWakeTime - engine.Time.TimeAsDouble;
        return due > 0 ? TimeSpan.FromSeconds(Math.Min(due, FramePacer.StillRest.TotalSeconds)) : null;
    }

    private void FollowWindowSize(Engine engine)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width == engine.Screen.Width && height == engine.Screen.Height) return;
        engine.Screen.Resize(width, height);
        if (!IsFullscreen) KeepMinimumFor(width, height);
    }

    /// <summary>
    /// The smallest window of the shape it has now; a window turned to the other shape gets that
    /// shape's. One box for both would either forbid narrow portrait windows or allow unreadable ones.
    /// </summary>
    private void KeepMinimumFor(int width, int height)
    {
        var least = WindowPlanner.MinimumFor(width, height);
        if (least == m_minimum) return;
        m_minimum = least;
        // A window the work area kept smaller than that (a tiny screen) is not forced past it.
        Raylib.SetWindowMinSize(Math.Min(least.Width, width), Math.Min(least.Height, height));
    }
}
