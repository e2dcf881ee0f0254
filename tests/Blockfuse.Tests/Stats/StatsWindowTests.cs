using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Stats;

/// <summary>The statistics in the real executable: a game played to its end with the mouse, then the panel opened with T.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowGamesTestGroup.Name)]
public sealed class StatsWindowTests(DisplayServer display)
{
    private const int Width = 540, Height = 960;

    [SkippableFact]
    public void AGameEndedInTheWindowAddsOneGameAndTOpensThePanelThatShowsIt()
    {
        WindowSession.Require(display, screenshots: true);
        using var data = new TempDirectory();
        using var twinData = new TempDirectory();
        using var panelTwinData = new TempDirectory();
        using var shots = new TempDirectory();
        var save = LastMoveSaves.Save(900, 7, GameEnding.NoFit);
        LastMoveSaves.PrepareFolder(data.Path, save);
        // A headless twin of the window tells where the piece is and where it goes.
        File.WriteAllText(twinData.File(Blockfuse.Persistence.GameSave.FileName), save.toJSON());
        var twin = new HeadlessGame(twinData.Path, screenWidth: Width, screenHeight: Height).Start();
        var move = TouchPlayer.NextMove(twin.Board)!.Value;
        var (press, release) = TouchPlayer.DragPoints(twin.Board, move);

        using var game = WindowSession.Start(display.Display!, data.Path, "--window", $"{Width}x{Height}");
        game.WaitForLog("LoadSave -> InTurn");
        game.Drag(WindowPoint(twin, press), WindowPoint(twin, release));
        game.WaitForLog("-> GameOver");
        // The game-over panel comes up seconds after the end, its veil darkening the whole window.
        double lit = TopBrightness(game.Screenshot(shots.File("ended.png")));
        game.WaitUntil(() => StatsFile.Read(data.File(StatsFile.FileName), out _) is { gamesPlayed: 1 }, "the finished game in stats.json");
        var game0 = Assert.Single(LastMoveSaves.ReadRecord(data.Path).lastGames);
        Assert.Equal((905, 7, 2, 1, GameEnding.NoFit), (game0.score, game0.lines, game0.highestStage, game0.turns, game0.ending));

        // The panel's twin, over the same record, tells where the game's bar stands: the best, in gold.
        File.Copy(data.File(StatsFile.FileName), panelTwinData.File(StatsFile.FileName));
        var panelTwin = new HeadlessGame(panelTwinData.Path, screenWidth: Width, screenHeight: Height).Start();
        panelTwin.Driver.Engine.Input.QueueKeyPress(Key.T);
        panelTwin.Step(30);
        var bar = panelTwin.Scene.Find("Best Score Bar 0")!;
        Assert.True(bar.ActiveInHierarchy);
        var (x, y) = WindowPixel(panelTwin, bar.Position);

        var before = game.WaitForPicture(shots.File("before.png"), shot => TopBrightness(shot) < lit * 0.7, "the game-over panel's veil");
        Assert.False(Gold(before.Pixel(x, y)));
        game.PressKey("t");
        game.WaitForPicture(shots.File("panel.png"), shot => Gold(shot.Pixel(x, y)), "the statistics panel opened with T");
        Assert.Equal(1, LastMoveSaves.ReadRecord(data.Path).gamesPlayed);
    }

    private static Vec2 WindowPoint(HeadlessGame twin, Vec3 world) => WindowSession.WindowPoint(twin.Driver.ScreenPointOf(world), Height);

    private static (int X, int Y) WindowPixel(HeadlessGame twin, Vec3 world)
    {
        var p = WindowPoint(twin, world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>The mean brightness of the window's top tenth, where the score is and no dialog reaches.</summary>
    private static double TopBrightness(PngImage shot)
    {
        long sum = 0;
        for (int y = 0; y < Height / 10; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = shot.Pixel(x, y);
                sum += p.R + p.G + p.B;
            }
        return sum / (double)(Width * Height / 10);
    }

    /// <summary>The best bar's gold: strong red and green, little blue.</summary>
    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G > 150 && p.B < 150;
}
