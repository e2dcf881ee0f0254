using Blockfuse.AI;
using Blockfuse.Content;
using Blockfuse.Desktop.Audio;
using Blockfuse.Desktop.Input;
using Blockfuse.Desktop.Launch;
using Blockfuse.Desktop.Window;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Simulation;

namespace Blockfuse.Desktop;

/// <summary>One run of the game in a window: data folder and log, window, audio, engine, frame loop.</summary>
internal static class DesktopGame
{
    /// <summary>A stopped rehearsal ends within a frame of its own; this is only a bound.</summary>
    private static readonly TimeSpan s_rehearsalStopWait = TimeSpan.FromSeconds(2);

    public static int Run(LaunchOptions options)
    {
        using var signals = CloseSignals.Listen();
        var log = new Log();
        // Debug lines (the full traces of faults) go to the log file only.
        log.AddSink(line =>
        {
            if (line.Level != LogLevel.Debug) Console.Error.WriteLine(LogFile.Format(line));
        });
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not create the data folder {options.DataDirectory}: {e.Message}");
            return ExitCodes.Failure;
        }

        // Before the log file: a second start on the folder changes nothing in it.
        var folderLock = DataFolderLock.TryTake(options.DataDirectory, FileLayer.Current);
        if (folderLock.HeldElsewhere)
        {
            bool raised = folderLock.Holder is int holder && RunningWindow.TryBringToFront(holder);
            string who = folderLock.Holder is int pid ? $" (process {pid})" : "";
            log.Info($"Blockfuse is already running on the data folder {options.DataDirectory}{who}; " +
                (raised ? "its window is brought to the front" : "its window could not be brought to the front"));
            return ExitCodes.Success;
        }
        using var heldLock = folderLock.Lock;
        using var logFile = OpenLogFile(options.DataDirectory, log);
        if (folderLock.Problem != null)
            log.Error(folderLock.Lock == null
                ? $"The data folder could not be locked ({folderLock.Problem}); a second game started on it would not be stopped"
                : $"The data folder is locked, but {folderLock.Problem}");
        try
        {
            return RunWindow(options, log, signals);
        }
        catch (Exception e)
        {
            // Last stop: the reason goes into log.txt, where a player can find it.
            log.Error($"Blockfuse stopped on an unexpected error: {e}");
            return ExitCodes.Failure;
        }
    }

    private static int RunWindow(LaunchOptions options, Log log, CloseSignals signals)
    {
        log.Info($"Blockfuse {typeof(DesktopGame).Assembly.GetName().Version?.ToString(3)}, data folder {options.DataDirectory}");
        using var window = GameWindow.Open(options, log);
        if (window == null) return ExitCodes.Failure;
        using var audio = OpenAudio(options, log);

        log.Observe(Task.Run(PhysicsWorld.WarmUp), "Warming up the physics");
        var content = GameContent.Load();
        // Sounds are made on a worker while the window opens, and only when they will be heard.
        if (audio != null) log.Observe(Task.Run(() => WarmUpSounds(content, log)), "Making the sounds ahead");
        // The code of a turn is made ready on a worker before the player's first turn needs it.
        using var stopRehearsal = new CancellationTokenSource();
        // Not disposed: a rehearsal that outlives the wait below still sets it.
        var rehearsalEnded = new ManualResetEventSlim();
        log.Observe(Task.Run(() => RehearseTurn(content, log, rehearsalEnded, stopRehearsal.Token)), "Playing a turn ahead");
        var catalog = GameApp.CreateCatalog(content, new GameOptions
        {
            Ads = options.Ads,
            Autoplay = options.Autoplay ? TouchPace.Demo : null,
            AutoplayFixedFrames = options.Autoplay,
            Mode = options.Daily ? GameMode.Daily : GameMode.Classic,
        });
        var engine = new Engine(new EngineOptions
        {
            Scenes = catalog,
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            ScreenWidth = GameWindow.RenderWidth,
            ScreenHeight = GameWindow.RenderHeight,
            Log = log,
            Audio = audio,
            Gamepads = new RaylibGamepadReader(),
            Host = new DesktopHostWindow(window, log, GamePref.DefaultFrameCap),
            Verbose = options.Verbose,
        });
        // The first scene is laid out for the window it will have, not for the hidden one it was made at.
        var shown = window.Show(engine.Prefs, content.Art.AppIcon);
        engine.Screen.Resize(shown.Width, shown.Height);
        // The house ad is only ever shown with ads on, the finish image only at the tutorial's end.
        if (options.Ads) window.PaintAhead([content.Art.HouseAd]);
        window.PaintAheadIn(GameApp.TutorialScene, content.Art.FinishImage);
        // Every start, the demo's too, goes through the launcher, which applies the stored settings.
        engine.LoadScene(GameApp.LaunchScene);
        int exitCode = window.Run(engine, signals);
        // A game closed at once must not leave the rehearsal's folder behind.
        stopRehearsal.Cancel();
        _ = rehearsalEnded.Wait(s_rehearsalStopWait);
        return exitCode;
    }

    private static void WarmUpSounds(GameContent content, Log log)
    {
        try
        {
            foreach (var clip in content.Sounds.All) _ = clip.Samples;
        }
        catch (Exception e)
        {
            // The game plays on; a clip that cannot be made fails the same way when first played.
            log.Error($"Could not make the sounds ahead: {e.Message}");
        }
    }

    private static void RehearseTurn(GameContent content, Log log, ManualResetEventSlim ended, CancellationToken stop)
    {
        try
        {
            if (TurnRehearsal.Play(content, stop: stop) < 0 && !stop.IsCancellationRequested) log.Info("The turn played ahead on a worker did not end; the first turn may take a moment longer");
        }
        catch (Exception e)
        {
            // Only the first turn's speed depends on it.
            log.Info($"The turn played ahead on a worker stopped: {e.Message}");
        }
        finally
        {
            ended.Set();
        }
    }

    private static LogFile? OpenLogFile(string folder, Log log)
    {
        try
        {
            var file = LogFile.Open(folder);
            log.AddSink(file.Write);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not open {Path.Combine(folder, LogFile.FileName)}: {e.Message}; logging to standard error only");
            return null;
        }
    }

    private static RaylibAudio? OpenAudio(LaunchOptions options, Log log)
    {
        if (!options.Sound)
        {
            log.Info("Sound is off (--no-sound)");
            return null;
        }
        SoundLibraryMessages.IntoLog(log);
        var audio = RaylibAudio.TryOpen();
        log.Info(audio == null ? "No audio device could be opened; playing without sound" : "Sound plays through the audio device");
        return audio;
    }
}
