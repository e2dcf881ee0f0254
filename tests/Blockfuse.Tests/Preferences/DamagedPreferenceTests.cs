using System.Text;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Preferences;

/// <summary>
/// Preference files damaged part by part, launched as the player does: the launcher always
/// loads a scene, what can be read is kept (the high score above all), the rest reads as its
/// default, the file as it was is kept beside, one line says so, and the next write gives a
/// file that reads back cleanly.
/// </summary>
public class DamagedPreferenceTests
{
    private const string Good = "\"highScore\": 870, \"startupCount\": 4";

    /// <param name="Scene">where the launch leads: the game while the launch count was readable</param>
    /// <param name="Best">the high score read, and shown in the game</param>
    /// <param name="Damaged">whether the file counts as damaged: kept as prefs.json.bad with one line</param>
    private sealed record Case(string Text, string Scene, int Best, bool Damaged = true);

    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["a section that is text"] = new($"{{ \"ints\": {{ {Good} }}, \"floats\": \"loud\" }}", GameApp.GameScene, 870),
        ["a section that is an array"] = new($"{{ \"ints\": {{ {Good} }}, \"strings\": [1, 2] }}", GameApp.GameScene, 870),
        ["a value of another type"] = new("{ \"ints\": { \"highScore\": 870, \"startupCount\": \"four\" } }", GameApp.TutorialScene, 870),
        ["a float beyond float"] = new($"{{ \"ints\": {{ {Good} }}, \"floats\": {{ \"volume\": 1e40 }} }}", GameApp.GameScene, 870),
        ["an int beyond int"] = new($"{{ \"ints\": {{ {Good}, \"gameFinishedCount\": 1e12 }} }}", GameApp.GameScene, 870),
        ["a fractional int"] = new("{ \"ints\": { \"highScore\": 870, \"startupCount\": 4.5 } }", GameApp.TutorialScene, 870),
        ["a repeated member"] = new($"{{ \"ints\": {{ {Good}, \"highScore\": 99999 }} }}", GameApp.GameScene, 870),
        ["a repeated section"] = new($"{{ \"ints\": {{ {Good} }}, \"ints\": {{ \"highScore\": 99999 }} }}", GameApp.GameScene, 870),
        ["an unknown member"] = new($"{{ \"ints\": {{ {Good} }}, \"theme\": \"dark\" }}", GameApp.GameScene, 870),
        ["an escaped lone surrogate"] = new($"{{ \"ints\": {{ {Good} }}, \"strings\": {{ \"themeName\": \"\\ud800\" }} }}", GameApp.GameScene, 870),
        ["another layout"] = new("{ \"highScore\": 870, \"startupCount\": 4 }", GameApp.TutorialScene, 0),
        ["not an object"] = new("[870, 4]", GameApp.TutorialScene, 0),
        ["cut short"] = new($"{{ \"ints\": {{ {Good}", GameApp.TutorialScene, 0),
        ["deep nesting"] = new(new string('[', 10_000) + new string(']', 10_000), GameApp.TutorialScene, 0),
        // A count that wrapped to a negative one would open the tutorial again.
        ["the launch count at the largest int"] = new("{ \"ints\": { \"highScore\": 870, \"startupCount\": 2147483647 } }", GameApp.GameScene, 870, Damaged: false),
        ["a negative launch count"] = new("{ \"ints\": { \"highScore\": 870, \"startupCount\": -2147483648 } }", GameApp.TutorialScene, 870, Damaged: false),
        ["a negative high score"] = new("{ \"ints\": { \"highScore\": -2147483648, \"startupCount\": 4 } }", GameApp.GameScene, 0, Damaged: false),
    };

    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLaunchReachesATurnKeepsWhatCanBeReadAndTheFileBeside(string what)
    {
        var c = s_cases[what];
        using var dir = new TempDirectory();
        byte[] bytes = Encoding.UTF8.GetBytes(c.Text);
        File.WriteAllBytes(dir.File(PreferenceStore.FileName), bytes);
        var game = new HeadlessGame(dir.Path);

        Assert.True(game.TryLaunch(), $"no turn; log:\n{string.Join('\n', game.Log.Lines)}");

        Assert.Equal(c.Scene, game.Scene.Name);
        using (game.MakeCurrent()) Assert.Equal(c.Best, GamePref.GetHighScore());
        if (c.Scene == GameApp.GameScene) Assert.Equal(c.Best, game.Scene.FindComponent<HighScoreManager>()!.highScore);
        var lines = game.Log.Errors.Where(l => l.Text.StartsWith("Preferences in", StringComparison.Ordinal)).ToList();
        Assert.Equal(c.Damaged ? 1 : 0, lines.Count);
        if (c.Damaged) Assert.Equal(bytes, File.ReadAllBytes(dir.File(PreferenceStore.DamagedCopyName)));
        else Assert.False(File.Exists(dir.File(PreferenceStore.DamagedCopyName)));

        // The launch wrote the file again: it reads back whole, with the high score it kept.
        using var next = new CurrentEngine(dir.Path);
        Assert.Equal(c.Best, GamePref.GetHighScore());
        Assert.True(GamePref.GetStartupCount() >= 1);
        Assert.Empty(next.Log.Errors);
    }

}
