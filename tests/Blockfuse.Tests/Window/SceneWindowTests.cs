/*
 * Runs the game for a set number of frames, has it save a screenshot and checks colours at points
 * computed from the layout. The first test launches twice on one data folder, so that the startup
 * count stored by the first run leads the second to another scene. The second test writes the
 * preferences and a save beforehand and looks for the saved pieces in the picture. The points hold
 * for a 540 x 960 window, the size both screenshot runs ask for. Colours are tested by loose
 * thresholds, not exact values.
 */
using System.Text.Json.Nodes;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>What a player sees at start: the first and second launch, and a restored board with its pieces.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowFilesTestGroup.Name)]
public sealed class SceneWindowTests(DisplayServer display)
{
    // The default 540 x 960 window shows the 1080 x 1920 layout at half size: board squares are 50 px.
    private static (int X, int Y) SquareCenter(int row, int col) => (45 + 50 * col, 170 + 50 * row);
    /// <summary>
    /// Slot 1 is in the middle of the window; slots 0 to 2 are centred on x = 95, 270 and 445.
    /// </summary>
    private static (int X, int Y) SlotCenter(int slot) => (270 + (slot - 1) * 175, 740);
    /// <summary>
    /// The same middle with a narrower step: x = 170, 270 and 370.
    /// </summary>
    private static (int X, int Y) NextUpCenter(int slot) => (270 + (slot - 1) * 100, 888);

    [SkippableFact]
    public void TheFirstLaunchOpensTheTutorialOverTheBoardAndTheSecondOpensTheGame()
    {
        display.Require();
        using var data = new TempDirectory();
        string shot = data.File("first.png");

        // The data folder is still empty, which is what makes this a first launch.
        var first = GameProcess.Run(["--data-dir", data.Path, "--window", "540x960", "--frames", "120", "--screenshot", shot, "--no-sound"], display.Display);

        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Contains("Scene loaded: Tutorial", first.StandardError);
        Assert.Equal(1, StartupCount(data.Path));
        var png = PngImage.Load(shot);
        // This point lies above the board, whose top row of squares is centred on y = 170.
        Assert.True(IsBackground(png.Pixel(270, 15)), $"the top of the window is {png.Pixel(270, 15)}, not the dark background");
        // Squares are lighter than the board's frame between them, and every one is drawn.
        for (int r = 0; r < 10; r += 3)
            for (int c = 0; c < 10; c += 3)
            {
                // Steps of three take rows and columns 0, 3, 6 and 9, so 16 squares are sampled,
                // the four corners among them.
                var (x, y) = SquareCenter(r, c);
                var square = png.Pixel(x, y);
                // Squares are 50 px apart, so half a step right and down from a centre is where
                // four squares meet. For (0, 0), centred on (45, 170), that is (70, 195).
                var gap = png.Pixel(x + 25, y + 25);
                Assert.True(Brightness(square) > Brightness(gap), $"square ({r}, {c}) at {square} is not lighter than the frame at {gap}");
            }

        // Must use the same folder as the first run: the count of 1 found there is what this
        // launch raises to 2.
        var second = GameProcess.Run(["--data-dir", data.Path, "--frames", "60", "--no-sound"], display.Display);

        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains("Scene loaded: Game", second.StandardError);
        Assert.Equal(2, StartupCount(data.Path));
    }

    [SkippableFact]
    public void ARestoredBoardShowsItsBlocksItsBombAndAPieceInEverySlot()
    {
        display.Require();
        using var data = new TempDirectory();
        // Stands for a launch already made, so that the game opens and not the tutorial.
        File.WriteAllText(data.File("prefs.json"), "{ \"ints\": { \"startupCount\": 1 } }");
        // The three slots differ in colour, and the next-up row has them in another order (red,
        // blue, green against blue, green, red), so a mixed-up slot or row shows.
        File.WriteAllText(data.File("save.dat"), """
            {
              "version": "1.0", "score": 120, "clearedLines": 1, "bombSpawnCooldown": 0, "comboChainCount": 0,
              "placedCells": [
                { "row": 9, "col": 0, "spriteName": "Block Red", "hasBomb": false, "bombTurnLeft": 0 },
                { "row": 9, "col": 1, "spriteName": "Block Red", "hasBomb": false, "bombTurnLeft": 0 },
                { "row": 9, "col": 2, "spriteName": "Block Red", "hasBomb": true, "bombTurnLeft": 4 },
                { "row": 8, "col": 0, "spriteName": "Block Blue", "hasBomb": false, "bombTurnLeft": 0 }
              ],
              "cellGroups": [
                { "name": "Single", "spriteName": "Block Blue", "orientation": 0 },
                { "name": "Single", "spriteName": "Block Green", "orientation": 0 },
                { "name": "Single", "spriteName": "Block Red", "orientation": 0 }
              ],
              "nextUpCellGroups": [
                { "name": "Single", "spriteName": "Block Red", "orientation": 0 },
                { "name": "Single", "spriteName": "Block Blue", "orientation": 0 },
                { "name": "Single", "spriteName": "Block Green", "orientation": 0 }
              ]
            }
            """);
        string shot = data.File("board.png");

        var run = GameProcess.Run(["--data-dir", data.Path, "--window", "540x960", "--frames", "120", "--screenshot", shot, "--no-sound", "--no-ads"], display.Display);

        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Load(shot);
        AssertColour(png, SquareCenter(9, 0), IsRed, "the red block on (9, 0)");
        AssertColour(png, SquareCenter(9, 1), IsRed, "the red block on (9, 1)");
        AssertColour(png, SquareCenter(8, 0), IsBlue, "the blue block on (8, 0)");
        AssertColour(png, SquareCenter(5, 5), IsEmptySquare, "the empty square (5, 5)");
        var (bx, by) = SquareCenter(9, 2);
        // The bomb is drawn over the centre of its block, so a single pixel there would not do.
        // Out of a possible 765, a sum above 600 needs an average above 200 a channel, which a
        // near-white digit reaches.
        Assert.True(AnyPixelNear(png, bx, by, 8, p => Brightness(p) > 600), "no white countdown digit on the bomb at (9, 2)");
        // A radius of 20 stays inside the square, which reaches 25 px from its centre, so the red
        // neighbour on (9, 1) cannot satisfy this check.
        Assert.True(AnyPixelNear(png, bx, by, 20, IsRed), "the bomb's block at (9, 2) is no longer red around the bomb");

        AssertColour(png, SlotCenter(0), IsBlue, "the piece in slot 0");
        AssertColour(png, SlotCenter(1), IsGreen, "the piece in slot 1");
        AssertColour(png, SlotCenter(2), IsRed, "the piece in slot 2");
        AssertColour(png, NextUpCenter(0), IsRed, "the next-up piece 0");
        AssertColour(png, NextUpCenter(1), IsBlue, "the next-up piece 1");
        AssertColour(png, NextUpCenter(2), IsGreen, "the next-up piece 2");
    }

    /// <summary>
    /// Puts the colour found into the failure message, so a miss can be read without opening the
    /// screenshot.
    /// </summary>
    private static void AssertColour(PngImage png, (int X, int Y) at, Func<(byte R, byte G, byte B, byte A), bool> expected, string what)
    {
        var p = png.Pixel(at.X, at.Y);
        Assert.True(expected(p), $"{what} at {at} is {p}");
    }

    /// <summary>
    /// Scans a square, not a circle, and stops at the first match: radius 8 covers up to 17 x 17 =
    /// 289 pixels. The whole square must lie inside the image, because Pixel throws outside it.
    /// </summary>
    private static bool AnyPixelNear(PngImage png, int x, int y, int radius, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
                if (test(png.Pixel(x + dx, y + dy))) return true;
        return false;
    }

    /// <summary>
    /// The plain sum of the channels, 0 to 765, with alpha left out.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;
    private static bool IsBackground((byte R, byte G, byte B, byte A) p) => p.B > p.R && Brightness(p) < 250;
    /// <summary>
    /// The limit is on the strongest channel, not the sum: (40, 45, 70) passes and (40, 45, 120)
    /// does not.
    /// </summary>
    private static bool IsEmptySquare((byte R, byte G, byte B, byte A) p) => p.B >= p.R && Math.Max(p.R, Math.Max(p.G, p.B)) < 110;
    /// <summary>
    /// Red must lead both others by more than 60, so (200, 60, 50) passes and a yellow such as
    /// (220, 200, 40) does not.
    /// </summary>
    private static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > p.G + 60 && p.R > p.B + 60;
    /// <summary>
    /// The lead over green may be smaller, which lets a light blue such as (50, 150, 220) pass.
    /// IsGreen mirrors this, and as each needs a lead over the other's channel, no pixel is both.
    /// </summary>
    private static bool IsBlue((byte R, byte G, byte B, byte A) p) => p.B > p.R + 60 && p.B > p.G + 20;
    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > p.R + 60 && p.G > p.B + 20;

    /// <summary>
    /// Read after the run has ended. A missing file or key throws here and so fails the test.
    /// </summary>
    private static int StartupCount(string dataDir) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!["ints"]!["startupCount"]!.GetValue<int>();
}
