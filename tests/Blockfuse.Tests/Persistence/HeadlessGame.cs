using System.Text;
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;

namespace Blockfuse.Tests.Persistence;

/// <summary>
/// The real "Game" scene without a window, over a data folder the test owns, so that a second
/// run over the same folder is the next start of the game. Records the top state of every frame.
/// </summary>
internal sealed class HeadlessGame
{
    private static readonly Lazy<GameContent> s_content = new(GameContent.Load);

    /// <summary>The game's content, loaded once for all tests.</summary>
    public static GameContent Content => s_content.Value;

    public HeadlessGame(string dataDirectory, int seed = 1, int screenWidth = 1080, int screenHeight = 1920)
    {
        DataDirectory = dataDirectory;
        Driver = new HeadlessDriver(new EngineOptions
        {
            Scenes = GameApp.CreateCatalog(Content, new GameOptions { Ads = false }),
            DataDirectory = dataDirectory,
            Seed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
    }

    public string DataDirectory { get; }
    public HeadlessDriver Driver { get; }
    public Log Log => Driver.Log;
    public string SavePath => Path.Combine(DataDirectory, GameSave.FileName);
    public string BadCopyPath => Path.Combine(DataDirectory, GameSave.DamagedCopyName);

    /// <summary>The top state's name at the end of each frame run so far.</summary>
    public List<string> TopStates { get; } = new();

    public BoardManager Board => Driver.Scene.FindComponent<BoardManager>() ?? throw new InvalidOperationException("no board in the scene");
    public string? TopState => Board.TopState()?.GetStateName();
    public T State<T>() where T : FSMState => Board.states.OfType<T>().Single();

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

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOnce();
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            StepOnce();
            if (condition()) return true;
        }
        return false;
    }

    public void Step(Touch touch)
    {
        Driver.Step(touch);
        TopStates.Add(TopState ?? "");
    }

    /// <summary>The states in the order they were on top, each once per stay.</summary>
    public List<string> StateSequence()
    {
        var sequence = new List<string>();
        foreach (string s in TopStates)
            if (sequence.Count == 0 || sequence[^1] != s) sequence.Add(s);
        return sequence;
    }

    private void StepOnce()
    {
        Driver.Step();
        TopStates.Add(Driver.Engine.SceneOrNull?.FindComponent<BoardManager>()?.TopState()?.GetStateName() ?? "");
    }
}
