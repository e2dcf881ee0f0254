using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Windows;

/// <summary>The win-x64 game under Wine, checked as the Linux one is: it starts, draws, keeps its data where Windows keeps it, and the file layer's promises hold.</summary>
[Collection(WindowsTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Packaging)]
public sealed class WindowsGameTests(WineMachine windows)
{
    // Runs as short as a few frames can end, under Wine, before the turn played ahead at start is done.
    private const string Frames = "90";

    [SkippableFact]
    public void TheGameStartsDrawsItsPictureAndKeepsItsDataInRoamingAppData()
    {
        windows.Require();
        string data = Path.Combine(windows.RoamingAppData, "Blockfuse");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        using var temp = new TempDirectory();
        string shot = temp.File("shot.png");

        var version = windows.RunGame("--version");
        var frames = windows.RunGame("--frames", Frames, "--no-sound", "--screenshot", WineMachine.WindowsPath(shot));

        Assert.True(version.ExitCode == 0, version.Output);
        Assert.Matches(@"^\d+\.\d+\.\d+\s*$", version.StandardOutput);
        Assert.True(frames.ExitCode == 0, frames.Output);
        Assert.True(File.Exists(Path.Combine(data, PreferenceStore.FileName)), $"no preferences in {data}:\n{frames.Output}");
        Assert.Contains(@"\AppData\Roaming\Blockfuse", File.ReadLines(Path.Combine(data, "log.txt")).First(), StringComparison.Ordinal);
        // The game's picture: the night-blue background with light text and blocks, not a black or empty frame.
        var png = PngImage.Load(shot);
        Assert.True(png.Width >= 200 && png.Height >= 300, $"{png.Width}x{png.Height}");
        var colours = new HashSet<(byte, byte, byte)>();
        int light = 0, black = 0;
        for (int y = 0; y < png.Height; y += 4)
        {
            for (int x = 0; x < png.Width; x += 4)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                colours.Add((r, g, b));
                if (r + g + b > 600) light++;
                if (r + g + b < 15) black++;
            }
        }
        int samples = (png.Width / 4 + 1) * (png.Height / 4 + 1);
        Assert.True(colours.Count > 100 && light > 0 && black < samples / 10, $"{colours.Count} colours, {light} light and {black} black samples of {samples}");
    }

    [SkippableFact]
    public void ASeededAutoplayRunLeavesASaveThatTheNextStartRestores()
    {
        windows.Require();
        using var data = new TempDirectory();
        string save = data.File(GameSave.FileName);

        var played = windows.RunGame("--data-dir", WineMachine.WindowsPath(data.Path), "--autoplay", "--seed", "5", "--frames", "1200", "--no-sound");

        Assert.True(played.ExitCode == 0, played.Output);
        var before = Saved(save);
        Assert.True(before.score > 0 && before.placedCells.Count > 0, $"score {before.score}, {before.placedCells.Count} placed blocks:\n{played.Output}");

        // No input this time: a restored game writes the same board at its turn; a new one would start empty.
        var restarted = windows.RunGame("--data-dir", WineMachine.WindowsPath(data.Path), "--frames", Frames, "--no-sound");

        Assert.True(restarted.ExitCode == 0, restarted.Output);
        var after = Saved(save);
        Assert.Equal(before.score, after.score);
        Assert.Equal(before.placedCells, after.placedCells);
    }

    [SkippableTheory]
    [InlineData("damaged", "is not a saved game")]
    [InlineData("a folder", "it is a folder, not a regular file")]
    [InlineData("a link to a device", "it is a special file, not a regular file")]
    public void ASaveThatCannotBeUsedIsToldInOneLineAndNothingIsLost(string kind, string message)
    {
        windows.Require();
        using var data = new TempDirectory();
        string save = data.File(GameSave.FileName);
        // A second start, so the game (not the tutorial) reads the save.
        File.WriteAllText(data.File(PreferenceStore.FileName), """{"ints":{"startupCount":1}}""");
        byte[] damaged = "{\"version\": broken"u8.ToArray();
        switch (kind)
        {
            case "damaged": File.WriteAllBytes(save, damaged); break;
            case "a folder": Directory.CreateDirectory(save); break;
            // Wine follows a link of the Linux side itself (it shows no reparse point): the game meets the device.
            default: File.CreateSymbolicLink(save, "/dev/zero"); break;
        }

        var run = windows.RunGame("--data-dir", WineMachine.WindowsPath(data.Path), "--frames", Frames, "--no-sound");

        Assert.True(run.ExitCode == 0, run.Output);
        var errors = run.StandardError.Split('\n').Where(l => l.Contains(" ERROR: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count(l => l.Contains(GameSave.FileName, StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal)) == 1, run.Output);
        Assert.DoesNotContain(errors, l => l.Contains("unexpected", StringComparison.OrdinalIgnoreCase));
        switch (kind)
        {
            case "damaged":
                Assert.Equal(damaged, File.ReadAllBytes(data.File(GameSave.DamagedCopyName)));
                break;
            case "a folder":
                Assert.True(Directory.Exists(data.File(GameSave.DamagedCopyName)), run.Output);
                break;
            default:
                // It can be neither read nor set aside: it stays, and this game is not saved over it.
                Assert.Equal("/dev/zero", new FileInfo(save).LinkTarget);
                break;
        }
    }

    private static GameSave Saved(string path) =>
        Json.TryDeserialize(File.ReadAllText(path), GameSaveJson.Default.GameSave, out _) ?? throw new InvalidOperationException($"{path} is not a save");
}
