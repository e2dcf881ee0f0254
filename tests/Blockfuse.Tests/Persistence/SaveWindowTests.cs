using System.Diagnostics;
using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Persistence;

/// <summary>The saved game in the real executable: play a turn with the mouse, close the window, start again.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class SaveWindowTests(DisplayServer display, ITestOutputHelper output)
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_turn_played_in_the_window_is_on_the_screen_again_at_the_next_start()
    {
        if (!display.IsAvailable(output) || !XdotoolIsAvailable()) return;
        using var data = new TempDirectory();
        using var shots = new TempDirectory();
        using var twinData = new TempDirectory();
        using var restoredTwinData = new TempDirectory();
        string savePath = data.File(GameSave.FileName);
        string before = SampleSaves.MidGame().toJSON();
        PrepareDataFolder(data.Path, before);
        // A headless twin of the window, restored from the same save, tells where things are on the screen.
        var twin = Twin(twinData.Path, before);
        var move = TurnBot.FindMove(twin.Board) ?? throw new InvalidOperationException("the sample save has no move");
        var (press, release) = TurnBot.DragPoints(twin.Board, move);
        int blocksPlayed = twin.Board.cellGroups[move.Slot].SceneObject.ChildCount;

        using (var game = StartWindow(data.Path, shots.File("closed.png")))
        {
            long window = long.Parse(Xdotool("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0], CultureInfo.InvariantCulture);
            Assert.True(WaitUntil(() => ReadShared(data.File("log.txt")).Contains("Scene loaded: Game")), "the game scene did not load");
            Thread.Sleep(1500);
            Drag(twin, window, press, release);
            Assert.True(WaitUntil(() => File.ReadAllText(savePath) != before), "no turn was saved after the drag");

            WindowCloseButton.Press(display.Display!, window);
            Assert.True(game.WaitForExit((int)s_wait.TotalMilliseconds), "the game did not end when its window was closed");
            Assert.Equal(0, game.ExitCode);
        }
        string after = File.ReadAllText(savePath);
        var saved = Json.TryDeserialize<GameSave>(after, out _)!;
        Assert.Equal("", saved.cellGroups[move.Slot].name);
        Assert.Equal(SampleSaves.MidGame().placedCells.Count + blocksPlayed, saved.placedCells.Count);

        var again = GameProcess.Run(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--frames", "90", "--screenshot", shots.File("again.png"), "--no-sound"], display.Display);

        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}:\n{again.Output}");
        var closedShot = PngImage.Load(shots.File("closed.png"));
        var againShot = PngImage.Load(shots.File("again.png"));
        var restoredTwin = Twin(restoredTwinData.Path, after);
        var board = restoredTwin.Board;
        var occupied = saved.placedCells.ToDictionary(c => (c.row, c.col), c => c.hasBomb);
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                // A bomb pulses over the middle of its block, so no two pictures of it agree pixel for pixel.
                if (occupied.GetValueOrDefault((row, col))) continue;
                var (x, y) = WindowPixel(restoredTwin, board.cellCenters[row, col]);
                Assert.True(Alike(closedShot.Pixel(x, y), againShot.Pixel(x, y)), $"square ({row}, {col}) looks different after the restart");
                Assert.True(occupied.ContainsKey((row, col)) == Bright(againShot.Pixel(x, y)), $"square ({row}, {col}) does not show what the save holds");
            }
        }
        foreach (var group in board.cellGroups.Concat(board.nextUpCellGroups))
        {
            foreach (var block in group.SceneObject.Children)
            {
                var (x, y) = WindowPixel(restoredTwin, block.Position);
                Assert.True(Bright(againShot.Pixel(x, y)) && Alike(closedShot.Pixel(x, y), againShot.Pixel(x, y)), $"{group.Name} looks different after the restart");
            }
        }
    }

    private bool XdotoolIsAvailable()
    {
        if (ExecutableSearch.OnPath("xdotool")) return true;
        if (DisplayServer.InCi) Assert.Fail("Window tests must run under CI=true, but xdotool is not on the PATH (install the xdotool package).");
        output.WriteLine("Window test not run: xdotool is not on the PATH.");
        return false;
    }

    /// <summary>Not the first launch, which opens the tutorial, and a game in progress.</summary>
    private static void PrepareDataFolder(string path, string saveText)
    {
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(path, log), log);
        prefs.SetInt(GamePref.startupCountPrefKey, 1);
        prefs.Save();
        File.WriteAllText(Path.Combine(path, GameSave.FileName), saveText);
    }

    private static HeadlessGame Twin(string dataDir, string saveText)
    {
        var twin = new HeadlessGame(dataDir, screenWidth: Width, screenHeight: Height);
        twin.WriteSave(saveText);
        return twin.Start();
    }

    private Process StartWindow(string dataDir, string screenshot)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { GameProcess.AssemblyPath, "--data-dir", dataDir, "--window", $"{Width}x{Height}", "--screenshot", screenshot, "--no-sound" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Presses on the piece, drags it over the board in small steps, holds still, lets go.</summary>
    private void Drag(HeadlessGame twin, long window, Vec3 press, Vec3 release)
    {
        string id = window.ToString(CultureInfo.InvariantCulture);
        var (x0, y0) = WindowPixel(twin, press);
        var (x1, y1) = WindowPixel(twin, release);
        var commands = new List<string> { "mousemove", "--window", id, $"{x0}", $"{y0}", "mousedown", "1" };
        for (int step = 1; step <= 10; step++)
            commands.AddRange(new[] { "mousemove", "--window", id, $"{x0 + (x1 - x0) * step / 10}", $"{y0 + (y1 - y0) * step / 10}", "sleep", "0.03" });
        commands.AddRange(new[] { "sleep", "0.8", "mouseup", "1" });
        Xdotool(commands.ToArray());
    }

    private string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit((int)s_wait.TotalMilliseconds))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {stderr.Result}");
        return stdout.Result.Trim();
    }

    /// <summary>The window pixel (from the top left) of a world point; the screen's origin is at the bottom left.</summary>
    private static (int X, int Y) WindowPixel(HeadlessGame twin, Vec3 world)
    {
        var screen = twin.Driver.ScreenPointOf(world);
        return ((int)MathF.Round(screen.X), (int)MathF.Round(Height - screen.Y));
    }

    private static bool Alike((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) <= 40 && Math.Abs(a.G - b.G) <= 40 && Math.Abs(a.B - b.B) <= 40;

    /// <summary>Blocks are bright colours; empty squares are dark.</summary>
    private static bool Bright((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) > 140;

    private static bool WaitUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_wait)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>The game keeps its log open for writing while it runs.</summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
