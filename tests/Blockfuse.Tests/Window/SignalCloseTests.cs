using System.Text.Json.Nodes;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>The signals of a log-out, a closed terminal and Ctrl+C end the game as its close button does.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowTestGroup.Name)]
public sealed class SignalCloseTests(DisplayServer display)
{
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void ASignalClosesTheGameWith0AfterWritingThePlaceOfTheWindowAndTheTimePlayed(string signal)
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), "{ \"ints\": { \"startupCount\": 1 } }");
        using var game = WindowSession.Start(display.Display!, data.Path, "--window", "450x800");
        game.WaitForLog("-> InTurn");
        game.MoveAndResize(60, 40, 420, 760);
        Thread.Sleep(TimeLimit.Seconds(1));   // the window's new place is noted, and time passes in the game (slower than on the clock where frames are long)

        game.Signal(signal);

        Assert.True(game.WaitForExit(WindowSession.Patience), $"the game did not end after SIG{signal}:\n{game.Log}");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Log}");
        Assert.Contains($"SIG{signal} received: closing as the window's close button does", game.Log);
        var ints = JsonNode.Parse(File.ReadAllText(data.File("prefs.json")))!["ints"]!;
        Assert.Equal((420, 760), ((int)ints["windowWidth"]!, (int)ints["windowHeight"]!));
        var record = StatsFile.Read(data.File(StatsFile.FileName), out string? problem);
        Assert.True(record?.currentGame?.seconds >= 1, problem ?? "the time in the game was not written");
    }
}
