using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Window;

/// <summary>
/// A storm of random input against the real window: keys, clicks, drags, F11 and resizes, some
/// in the middle of a drag. The game must live through it with its files sound and no error.
/// </summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Trait(TestCategory.Name, TestCategory.Stress)]
public sealed class InputStormTests(ITestOutputHelper output)
{
    private const int Actions = 20_000;
    private const int ActionsPerCall = 400;
    private const int ScreenWidth = 1280, ScreenHeight = 1024;

    private static readonly string[] s_keys =
    [
        "1", "2", "3", "Tab", "Left", "Right", "Up", "Down", "w", "a", "s", "d", "r", "space", "Return", "Escape", "h", "t", "F1", "question",
    ];

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void TwentyThousandRandomActionsLeaveTheGameAliveWithASoundSaveAndNoError()
    {
        WindowSession.RequireTools();
        // Never a desktop's own display: the storm clicks and types at random.
        using var screen = XvfbServer.Start(ScreenWidth, ScreenHeight, out string? why);
        if (screen == null) CannotRun.Because(why!);
        using var data = new TempDirectory();
        using var bin = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), "{ \"ints\": { \"startupCount\": 1 } }");
        // The menu's rate and home-page rows open a browser; here they open nothing.
        File.WriteAllText(bin.File("xdg-open"), "#!/bin/sh\nexit 0\n");
        File.SetUnixFileMode(bin.File("xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string?> { ["PATH"] = bin.Path + ":" + Environment.GetEnvironmentVariable("PATH") };
        int seed = Environment.TickCount;
        output.WriteLine($"storm seed {seed}");
        var random = new Random(seed);

        using var game = WindowSession.Start(screen.Display, data.Path, environment, "--window", "540x960");
        game.WaitForLog("-> InTurn");
        string window = game.WindowId.ToString(CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        for (int done = 0; done < Actions; done += ActionsPerCall)
        {
            var chain = new List<string> { "windowfocus", window };
            for (int i = 0; i < ActionsPerCall; i++) AddAction(chain, random, window);
            chain.AddRange(["mouseup", "1"]);
            game.XdotoolChain(chain);
            if (game.WaitForExit(TimeSpan.Zero)) Assert.Fail($"the game ended (exit code {game.ExitCode}) after {done + ActionsPerCall} actions (seed {seed}):\n{game.Log}");
        }
        output.WriteLine($"{Actions} actions in {clock.Elapsed.TotalSeconds:0.0} s");
        // The input still queued is taken in.
        Thread.Sleep(TimeLimit.Seconds(1));

        game.Signal("TERM");
        Assert.True(game.WaitForExit(WindowSession.Patience), $"the game did not end after the storm (seed {seed}):\n{game.Log}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode} (seed {seed}):\n{game.Log}");
        var errors = game.Log.Split('\n').Where(l => l.Contains(" ERROR: ", StringComparison.Ordinal) || l.Contains(" warning: The X server", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, $"seed {seed}:\n" + string.Join('\n', errors));
        Assert.Empty(Directory.GetFiles(data.Path, "*.bad*"));
        if (File.Exists(data.File(GameSave.FileName)))
            Assert.NotNull(Json.TryDeserialize(File.ReadAllText(data.File(GameSave.FileName)), GameSaveJson.Default.GameSave, out _));
    }

    /// <summary>One random action: mostly keys, clicks and drags; now and then F11 or a new window size, which may come mid-drag.</summary>
    private static void AddAction(List<string> chain, Random random, string window)
    {
        int roll = random.Next(100);
        if (roll < 35) chain.AddRange(["key", "--delay", "0", s_keys[random.Next(s_keys.Length)]]);
        else if (roll < 60) chain.AddRange([.. MoveTo(random, window), "mousedown", "1", "mouseup", "1"]);   // xdotool's click waits a tenth of a second
        else if (roll < 94)
        {
            chain.AddRange([.. MoveTo(random, window), "mousedown", "1"]);
            int steps = random.Next(2, 6);
            bool resize = random.Next(8) == 0;
            for (int i = 0; i < steps; i++)
            {
                chain.AddRange(MoveTo(random, window));
                if (resize && i == steps / 2) chain.AddRange(Resize(random, window));
            }
            chain.AddRange(["mouseup", "1"]);
        }
        else if (roll < 97) chain.AddRange(["key", "--delay", "0", "F11"]);
        else chain.AddRange(Resize(random, window));
    }

    private static string[] MoveTo(Random random, string window) =>
        ["mousemove", "--window", window, Text(random.Next(0, 560)), Text(random.Next(0, 980))];

    private static string[] Resize(Random random, string window) =>
        ["windowsize", window, Text(random.Next(200, ScreenWidth)), Text(random.Next(200, ScreenHeight))];

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
