using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;

namespace Blockfuse.Tests.Stats;

/// <summary>The statistics in the real executable: a game played to its end with the mouse, then the panel opened with T.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowTestGroup.Name)]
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
        game.WaitForLog("Scene loaded: Game");
        Thread.Sleep(1500);
        game.Drag(WindowPoint(twin, press), WindowPoint(twin, release));
        game.WaitForLog("-> GameOver");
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

        Thread.Sleep(3500);   // the game-over panel is up
        Assert.False(Gold(game.Screenshot(shots.File("before.png")).Pixel(x, y)));
        game.PressKey("t");
        Thread.Sleep(1000);
        Assert.True(Gold(game.Screenshot(shots.File("panel.png")).Pixel(x, y)), "the statistics panel did not open with T");
        Assert.Equal(1, LastMoveSaves.ReadRecord(data.Path).gamesPlayed);
    }

    private static Vec2 WindowPoint(HeadlessGame twin, Vec3 world) => WindowSession.WindowPoint(twin.Driver.ScreenPointOf(world), Height);

    private static (int X, int Y) WindowPixel(HeadlessGame twin, Vec3 world)
    {
        var p = WindowPoint(twin, world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>The best bar's gold: strong red and green, little blue.</summary>
    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G > 150 && p.B < 150;
}
