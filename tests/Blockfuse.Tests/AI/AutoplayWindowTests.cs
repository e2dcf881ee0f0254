using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.AI;

/// <summary>The demo in the real executable: it plays the window by itself, and a click takes the game back.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowGamesTestGroup.Name)]
public sealed class AutoplayWindowTests(DisplayServer display)
{
    [SkippableFact]
    public void TheDemoPlacesPiecesForItsFramesAndAMousePressStopsIt()
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        string savePath = data.File(GameSave.FileName);

        // Uncapped and small, so that drawing costs little: the demo still steps frames of a 60th.
        // The same seed plays the same game: a second run over a fresh folder, beside the first (neither
        // takes input), saves the same.
        using var again = new TempDirectory();
        GameRun Replay(string dir) => GameProcess.Run(["--data-dir", dir, "--autoplay", "--seed", "5", "--frames", "1800", "--fps", "0", "--window", "270x480", "--no-sound"], display.Display);
        var second = Task.Run(() => Replay(again.Path));
        var run = Replay(data.Path);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var played = Saved(savePath);
        Assert.True(played.score > 100, $"after 1800 frames the score is {played.score}");
        Assert.True(played.placedCells.Count > 0 || played.clearedLines > 0, "nothing was placed");
        Assert.DoesNotContain("Autoplay stopped", run.Output, StringComparison.Ordinal);
        Assert.Equal(0, second.GetAwaiter().GetResult().ExitCode);
        Assert.Equal(File.ReadAllText(savePath), File.ReadAllText(again.File(GameSave.FileName)));

        using var session = WindowSession.Start(display.Display!, data.Path, "--autoplay");
        int before = played.score;
        session.WaitUntil(() => File.Exists(savePath) && Saved(savePath).score > before, "the demo scored on the restored game");
        session.Click(new(10, 10));
        session.WaitForLog("Autoplay stopped");
        // The demo's last placement is over and saved by then.
        Thread.Sleep(TimeLimit.Seconds(1));
        string handedOver = File.ReadAllText(savePath);
        Thread.Sleep(3000);
        Assert.Equal(handedOver, File.ReadAllText(savePath));
    }

    private static GameSave Saved(string path) =>
        Json.TryDeserialize(File.ReadAllText(path), GameSaveJson.Default.GameSave, out _) ?? throw new InvalidOperationException($"{path} is not a save");
}
