using System.Text;
using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// The real game's scenes without a window, over a data folder the test owns, so that a second
/// run over the same folder is the next start of the game. Records the top state of every frame.
/// Addresses are recorded, never opened.
/// </summary>
internal sealed class HeadlessGame
{
    /// <param name="seed">null draws a random one, as the game does</param>
    /// <param name="autoplay">the pace of the self-playing demo; null plays only by the test's touches</param>
    /// <param name="fixedFrames">whether the demo asks for frames of a fixed length, as in the window</param>
    /// <param name="gamepads">the pads the game sees; none by default</param>
    /// <param name="mode">the mode the game scene opens in, and the day of the daily modes' deal (today's when null)</param>
    public HeadlessGame(string dataDirectory, int? seed = 1, bool ads = false, int screenWidth = 1080, int screenHeight = 1920, TouchPace? autoplay = null, IGamepadReader? gamepads = null,
        GameMode mode = GameMode.Classic, DateOnly? day = null, bool fixedFrames = false)
    {
        DataDirectory = dataDirectory;
        Driver = new HeadlessDriver(new EngineOptions
        {
            Scenes = GameApp.CreateCatalog(TestContent.Game, new GameOptions { Ads = ads, Autoplay = autoplay, AutoplayFixedFrames = fixedFrames, Mode = mode, Day = day }),
            DataDirectory = dataDirectory,
            Seed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            UrlOpener = new RecordingUrlOpener(),
            // No test can tell a write flushed to disk from one that is not; the flush only costs time.
            DurableData = false,
            Gamepads = gamepads,
        });
    }

    public string DataDirectory { get; }
    public HeadlessDriver Driver { get; }
    public Log Log => Driver.Log;
    public Scene Scene => Driver.Scene;
    public string SavePath => Path.Combine(DataDirectory, GameSave.FileName);
    public string BadCopyPath => Path.Combine(DataDirectory, GameSave.DamagedCopyName);

    /// <summary>The top state's name at the end of each frame run so far.</summary>
    public List<string> TopStates { get; } = new();

    public BoardManager Board => Scene.FindComponent<BoardManager>() ?? throw new InvalidOperationException("no board in the scene");
    public string? TopState => Board.TopState()?.GetStateName();
    public T State<T>() where T : FSMState => Board.states.OfType<T>().Single();

    /// <summary>A scope in which the game's static save and preference calls, made by the test between frames, go to this game.</summary>
    public IDisposable MakeCurrent() => Driver.Engine.MakeCurrent();

    public void WriteSave(string text) => WriteSave(new UTF8Encoding(false).GetBytes(text));
    public void WriteSave(byte[] bytes)
    {
        Directory.CreateDirectory(DataDirectory);
        File.WriteAllBytes(SavePath, bytes);
    }

    /// <summary>Loads "Game" and runs frames until the board hands the first turn to the player, restored or new, or reaches one of <paramref name="stopAt"/>.</summary>
    public HeadlessGame Start(params string[] stopAt)
    {
        Driver.LoadScene(GameApp.GameScene);
        if (!StepUntil(() => TopState == "InTurn" || stopAt.Contains(TopState)))
            throw new InvalidOperationException($"the game did not start; states: {string.Join(", ", TopStates.Distinct())}");
        return this;
    }

    /// <summary>Starts as the program does, from "Launch" (which applies the stored settings), up to the first turn of the game; a launch is stored beforehand so the launcher picks the game.</summary>
    public HeadlessGame Launch()
    {
        using (MakeCurrent())
        {
            if (GamePref.GetStartupCount() == 0) GamePref.SetStartupCount(1);
        }
        if (!TryLaunch(600) || Driver.Scene.Name != GameApp.GameScene)
            throw new InvalidOperationException($"the game did not start; states: {string.Join(", ", TopStates.Distinct())}");
        return this;
    }

    /// <summary>Starts as the player does, from the launch scene, and runs frames until the scene it leads to hands a turn to the player; false when that did not happen within <paramref name="maxFrames"/>.</summary>
    public bool TryLaunch(int maxFrames = 900)
    {
        Driver.LoadScene(GameApp.LaunchScene);
        return StepUntil(() => Driver.Engine.SceneOrNull?.FindComponent<BoardManager>()?.TopState()?.GetStateName() == "InTurn", maxFrames);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Driver.Step();
            RecordTopState();
        }
    }

    public void Step(Touch touch)
    {
        Driver.Step(touch);
        RecordTopState();
    }

    /// <summary>Runs frames until the condition holds, at least one; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs frames until the board is in one of the states, returning at once when it is already there; fails the test after 3000 frames.</summary>
    public void StepUntilState(params string[] names)
    {
        if (names.Contains(TopState)) return;
        Assert.True(StepUntil(() => names.Contains(TopState), 3000), $"stuck in {TopState}");
    }

    /// <summary>One frame in which the window reported the keys pressed, in this order.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var key in keys) Driver.Engine.Input.QueueKeyPress(key);
        Step();
    }

    /// <summary>One frame with a finger on the screen point under <paramref name="world"/>.</summary>
    public void Touch(TouchPhase phase, Vec3 world) => Step(HeadlessDriver.Finger(phase, Driver.ScreenPointOf(world)));

    /// <summary>A finger down on one frame and up on the next, at the same place.</summary>
    public void Tap(Vec3 world)
    {
        Touch(TouchPhase.Began, world);
        Touch(TouchPhase.Ended, world);
    }

    /// <summary>The states in the order they were on top, each once per stay.</summary>
    public List<string> StateSequence()
    {
        var sequence = new List<string>();
        foreach (string s in TopStates)
            if (sequence.Count == 0 || sequence[^1] != s) sequence.Add(s);
        return sequence;
    }

    private void RecordTopState() =>
        TopStates.Add(Driver.Engine.SceneOrNull?.FindComponent<BoardManager>()?.TopState()?.GetStateName() ?? "");
}
