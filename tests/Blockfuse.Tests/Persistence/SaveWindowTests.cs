/*
 * Plays one turn in the real game window with a mouse drag, then checks the save file, the exit
 * code and the pixels. A headless twin, restored from the same save text at the same window size,
 * supplies the move and turns world positions into window pixels. The first test restarts the
 * executable on the same folder and compares its picture with the one from the closed run. The
 * second runs on a full disk, where the turn must stay unsaved, a notice must appear and the old
 * save must survive. Pixels are judged by brightness and tolerance, not by equality.
 */
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Persistence;

/// <summary>The saved game in the real executable: play a turn with the mouse, close the window, start again.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed class SaveWindowTests(DisplayServer display)
{
    /// <summary>
    /// The window and the twins share this size; if they differed, the twin's points would miss the
    /// squares on the screen.
    /// </summary>
    private const int Width = 540, Height = 960;

    [SkippableFact]
    public void ATurnPlayedInTheWindowIsOnTheScreenAgainAtTheNextStart()
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        using var shots = new TempDirectory();
        // Each twin gets a folder of its own, so its save file cannot overwrite the window's or
        // another twin's.
        using var twinData = new TempDirectory();
        using var restoredTwinData = new TempDirectory();
        using var restingTwinData = new TempDirectory();
        string savePath = data.File(GameSave.FileName);
        string before = SampleSaves.MidGame().toJSON();
        PrepareDataFolder(data.Path, before);
        // A headless twin of the window, restored from the same save, tells where things are on the screen.
        var twin = Twin(twinData.Path, before);
        var move = TouchPlayer.NextMove(twin.Board) ?? throw new InvalidOperationException("the sample save has no move");
        if (move.Taps != 0) throw new InvalidOperationException("the sample save's move needs the piece turned; this test only drags");
        var (press, release) = TouchPlayer.DragPoints(twin.Board, move);
        // Counted on the twin, which never plays the move, so the slot still holds its piece.
        int blocksPlayed = twin.Board.cellGroups[move.Slot].SceneObject.ChildCount;

        using (var game = WindowSession.Start(display.Display!, data.Path, "--window", $"{Width}x{Height}", "--screenshot", shots.File("closed.png")))
        {
            game.WaitForLog("LoadSave -> InTurn");
            game.Drag(WindowPoint(twin, press), WindowPoint(twin, release));
            // The drag alone proves nothing; a save text that differs from the one put there shows
            // that the turn was played and written.
            game.WaitUntil(() => File.ReadAllText(savePath) != before, "a turn saved after the drag");
            // The drop's points rise over the board for a moment (longer on a loaded machine, whose
            // frames are slow), between squares as well as over them; the picture compared is the one
            // at rest: every free square dark and the board as it was in the shot before.
            var turned = Twin(restingTwinData.Path, File.ReadAllText(savePath));
            var cells = Json.TryDeserialize(File.ReadAllText(savePath), GameSaveJson.Default.GameSave, out _)!.placedCells;
            var taken = cells.Select(c => (c.row, c.col)).ToHashSet();
            var bombs = cells.Where(c => c.hasBomb).Select(c => (c.row, c.col)).ToHashSet();
            PngImage? previous = null;
            game.WaitForPicture(shots.File("rest.png"), shot =>
            {
                // The first shot has no predecessor and cannot pass, so at least two are taken.
                // The shot is remembered whatever the result, so the next one is compared with its
                // direct predecessor.
                bool still = previous != null && BoardIsStill(previous, shot, turned, bombs);
                previous = shot;
                return still && FreeSquaresAreDark(shot, turned, taken);
            }, "the board at rest after the drop");

            game.PressCloseButton();
            Assert.True(game.WaitForExit(WindowSession.Patience), "the game did not end when its window was closed");
            Assert.Equal(0, game.ExitCode);
        }
        // Read after the process has ended, so this is the last save it wrote.
        string after = File.ReadAllText(savePath);
        var saved = Json.TryDeserialize(after, GameSaveJson.Default.GameSave, out _)!;
        Assert.Equal("", saved.cellGroups[move.Slot].name);
        // The sum holds only for a move that clears no blocks: 4 blocks played onto 10 must give
        // 14.
        Assert.Equal(SampleSaves.MidGame().placedCells.Count + blocksPlayed, saved.placedCells.Count);

        var again = GameProcess.Run(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--frames", "90", "--screenshot", shots.File("again.png"), "--no-sound"], display.Display);

        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}:\n{again.Output}");
        var closedShot = PngImage.Load(shots.File("closed.png"));
        var againShot = PngImage.Load(shots.File("again.png"));
        var restoredTwin = Twin(restoredTwinData.Path, after);
        var board = restoredTwin.Board;
        // The value is the bomb flag: a free square has no key and a plain block has false.
        // GetValueOrDefault below therefore skips bombs alone, and ContainsKey tells blocks from
        // free squares.
        var occupied = saved.placedCells.ToDictionary(c => (c.row, c.col), c => c.hasBomb);
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                // A bomb pulses over the middle of its block, so no two pictures of it agree pixel for pixel.
                if (occupied.GetValueOrDefault((row, col))) continue;
                var (x, y) = WindowPixel(restoredTwin, board.cellCenters[row, col]);
                Assert.True(Alike(closedShot.Pixel(x, y), againShot.Pixel(x, y)), $"square ({row}, {col}) looks different after the restart");
                // Alike would also pass if both pictures showed the same wrong board, so the
                // square must be bright exactly when the save holds a block there.
                Assert.True(occupied.ContainsKey((row, col)) == Bright(againShot.Pixel(x, y)), $"square ({row}, {col}) does not show what the save holds");
            }
        }
        foreach (var group in board.cellGroups.Concat(board.nextUpCellGroups))
        {
            foreach (var block in group.SceneObject.Children)
            {
                // The blocks of a slot piece are checked one by one at their own centres; the slot
                // just played has no children and adds no check.
                var (x, y) = WindowPixel(restoredTwin, block.Position);
                Assert.True(Bright(againShot.Pixel(x, y)) && Alike(closedShot.Pixel(x, y), againShot.Pixel(x, y)), $"{group.Name} looks different after the restart");
            }
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void OnAFullDiskATurnGoesUnsavedWithANoticeAndClosingEndsWith0WithThePreviousSaveIntact()
    {
        WindowSession.Require(display, screenshots: true);
        using var disk = FullDisk.TryCreate(out string? why);
        if (disk == null) CannotRun.Because(why!);
        using var shots = new TempDirectory();
        using var twinData = new TempDirectory();
        string data = Path.Combine(disk!.Path, "data");
        Directory.CreateDirectory(data);
        string before = SampleSaves.MidGame().toJSON();
        PrepareDataFolder(data, before);
        var twin = Twin(twinData.Path, before);
        var move = TouchPlayer.NextMove(twin.Board)!.Value;
        var (press, release) = TouchPlayer.DragPoints(twin.Board, move);

        // Full before the start: not a line of the log fits, nor the launch count, nor a turn.
        disk.Fill();
        using (var game = WindowSession.Start(display.Display!, data, "--window", $"{Width}x{Height}"))
        {
            // The log stays empty, so the window is watched instead: first for the restored board.
            var block = WindowPixel(twin, twin.Board.GetPlacedCells().First().SceneObject.Position);
            game.WaitForPicture(shots.File("restored.png"), shot => Bright(shot.Pixel(block.X, block.Y)), "the restored board on the screen");
            // Half a second gives a notice that comes up too early the time to appear before the
            // shot that must not show it.
            Thread.Sleep(500);
            Assert.False(ShowsTheNotice(game.Screenshot(shots.File("before.png"))), "the notice shows before a turn failed to save");

            game.Drag(WindowPoint(twin, press), WindowPoint(twin, release));
            game.WaitForPicture(shots.File("after.png"), ShowsTheNotice, "the notice that the turn was not saved");

            game.PressCloseButton();
            Assert.True(game.WaitForExit(WindowSession.Patience), "the game did not end when its window was closed");
            Assert.Equal(0, game.ExitCode);
        }
        // The text put there before the start must be unchanged, and no temporary file may be left
        // beside it.
        Assert.Equal(before, File.ReadAllText(Path.Combine(data, GameSave.FileName)));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    /// <summary>The notice is a line of warm, orange-ish text below the next-up row.</summary>
    private static bool ShowsTheNotice(PngImage shot)
    {
        // The centre is measured from the middle of the design area with y upwards, while pixel
        // rows count down from the top, hence the minus sign. A centre a quarter of the design
        // height below the middle gives 480 + 240 = row 720.
        int center = Height / 2 + (int)(-Layout.Portrait.SaveNoticeCenter.Y * Height / Layout.Portrait.DesignSize.Y);
        // Searches 21 rows over the middle half of the width, columns 135 to 404; one matching
        // pixel is enough.
        for (int y = center - 10; y <= center + 10; y++)
            for (int x = Width / 4; x < Width * 3 / 4; x++)
            {
                var p = shot.Pixel(x, y);
                // For example (230, 150, 60) matches, while the grey (180, 180, 180) fails on blue
                // and a pure red fails on green.
                if (p.R > 170 && p.G is > 100 and < 200 && p.B < 150 && p.R - p.B > 70) return true;
            }
        return false;
    }

    /// <summary>Not the first launch, which opens the tutorial, and a game in progress.</summary>
    private static void PrepareDataFolder(string path, string saveText)
    {
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(path, log), log);
        prefs.SetInt(GamePref.startupCountPrefKey, 1);
        // The game process reads the folder by itself, so the preferences have to be on disk
        // before it starts.
        prefs.Save();
        File.WriteAllText(Path.Combine(path, GameSave.FileName), saveText);
    }

    private static HeadlessGame Twin(string dataDir, string saveText)
    {
        var twin = new HeadlessGame(dataDir, screenWidth: Width, screenHeight: Height);
        // The save has to be in place before Start, which restores it.
        twin.WriteSave(saveText);
        return twin.Start();
    }

    private static Vec2 WindowPoint(HeadlessGame twin, Vec3 world) => WindowSession.WindowPoint(twin.Driver.ScreenPointOf(world), Height);

    private static (int X, int Y) WindowPixel(HeadlessGame twin, Vec3 world)
    {
        // Rounded rather than cut off, so a point at 269.7 reads pixel 270.
        var p = WindowPoint(twin, world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>
    /// Looks at the centres of free squares alone; a single bright one, such as a point rising over
    /// it, rejects the shot.
    /// </summary>
    private static bool FreeSquaresAreDark(PngImage shot, HeadlessGame twin, HashSet<(int row, int col)> taken)
    {
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                if (taken.Contains((row, col))) continue;
                var (x, y) = WindowPixel(twin, twin.Board.cellCenters[row, col]);
                if (Bright(shot.Pixel(x, y))) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Every pixel of the board but the bombs' squares (a bomb pulses) the same in both shots: the
    /// squares and the gaps between them, where the drop's points rise too.
    /// </summary>
    private static bool BoardIsStill(PngImage before, PngImage after, HeadlessGame twin, HashSet<(int row, int col)> bombs)
    {
        var board = twin.Board;
        float half = board.activeCellSize / 2;
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                if (bombs.Contains((row, col))) continue;
                var center = board.cellCenters[row, col];
                // World y points up and pixel y down, so +half gives the upper edge. Min and Max
                // below keep the loops right whichever way the corners come out.
                var (left, top) = WindowPixel(twin, center + new Vec3(-half, half, 0));
                var (right, bottom) = WindowPixel(twin, center + new Vec3(half, -half, 0));
                // Steps of 2 both ways sample one pixel in four. The tolerance of 8 is tighter
                // than the default 40, so fainter changes count as movement too.
                for (int y = Math.Min(top, bottom); y < Math.Max(top, bottom); y += 2)
                    for (int x = Math.Min(left, right); x < Math.Max(left, right); x += 2)
                        if (!Alike(before.Pixel(x, y), after.Pixel(x, y), 8)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Each colour channel may differ by up to most, and alpha is not compared. At the default, red
    /// values of 100 and 140 are alike, 100 and 141 are not.
    /// </summary>
    private static bool Alike((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b, int most = 40) =>
        Math.Abs(a.R - b.R) <= most && Math.Abs(a.G - b.G) <= most && Math.Abs(a.B - b.B) <= most;

    /// <summary>Blocks are bright colours; empty squares are dark.</summary>
    private static bool Bright((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) > 140;
}
