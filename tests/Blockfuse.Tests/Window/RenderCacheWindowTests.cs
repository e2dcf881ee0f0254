using System.Globalization;
using System.Text.RegularExpressions;
using Blockfuse.Core;
using Blockfuse.Simulation;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Window;

/// <summary>The picture drawn from kept layers is the picture drawn from scratch, at rest and while things move.</summary>
[Collection(WindowFilesTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Window)]
public sealed partial class RenderCacheWindowTests(DisplayServer display, ITestOutputHelper output)
{
    /// <summary>
    /// Kept layers hold 8-bit colour: each layer composed over a pixel may round it by one, so a
    /// thing drawn fresh over two kept layers (a pulsing bomb over the board and its blocks) is
    /// now and then 3 off in one channel where the whole picture drawn at once is not.
    /// </summary>
    private const int MostRounding = 3;

    [GeneratedRegex(@"Render check: (\d+) frames, kept and direct pictures differ by at most (\d+)")]
    private static partial Regex CheckLine();

    /// <param name="present">how frames reach the window: only their changed parts from the kept back buffer (what this display offers), or whole swaps from a kept texture</param>
    [SkippableTheory]
    [InlineData(null, "Frames are kept in the window's back buffer")]
    [InlineData("swap", "Frames are kept in a texture")]
    public void KeptAndDirectPicturesDifferOnlyByRoundingWhileIdleDraggingClearingNineteenBlocksAndOpeningAPanel(string? present, string keptWhere)
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), "{ \"ints\": { \"startupCount\": 1 } }");
        File.WriteAllText(data.File("save.dat"), TurnRehearsal.CrossingSave().toJSON());
        var environment = new Dictionary<string, string?> { ["BLOCKFUSE_RENDER_CHECK"] = "1", ["BLOCKFUSE_PRESENT"] = present };
        using var game = WindowSession.Start(display.Display!, data.Path, environment, "--no-ads", "--window", "540x960");
        game.WaitForLog("LoadSave -> InTurn");
        Assert.Contains(keptWhere, game.Log, StringComparison.Ordinal);
        game.WaitForLog("Render check:");

        // The single block from slot 0 onto square (9, 0), the crossing of the full row and column.
        // A dragged block rides 111 px above the pointer in the 540 x 960 window.
        game.Drag(new Vec2(95, 740), new Vec2(45, 620 + 111));
        game.WaitForLog("InTurn -> PlaceCellGroup");
        int checks = game.CountInLog("Render check:");
        game.WaitForLog("Render check:", checks + 3);

        // The keys panel slides in over the board.
        game.PressKey("F1");
        checks = game.CountInLog("Render check:");
        game.WaitForLog("Render check:", checks + 2);

        var lines = CheckLine().Matches(game.Log).ToList();
        output.WriteLine(string.Join("\n", lines.Select(m => m.Value)));
        Assert.All(lines, m => Assert.True(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) <= MostRounding, m.Value));
    }

    /// <summary>
    /// Under this display's software GL a swap copies, so the texture path soon draws straight into
    /// the back buffer; a new size makes a new back buffer, which the path proves again (the driver
    /// may make it before the window library hears of the size: the swap after it then finds the picture lost).
    /// </summary>
    [SkippableFact]
    public void TheTexturePathDrawsIntoTheBackBufferOnceItIsProvedToKeepItsPictureAndProvesItAgainAfterAResize()
    {
        const string Proved = "The back buffer keeps its picture through a swap";
        WindowSession.Require(display);
        using var data = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), "{ \"ints\": { \"startupCount\": 1 } }");
        var environment = new Dictionary<string, string?> { ["BLOCKFUSE_RENDER_CHECK"] = "1", ["BLOCKFUSE_PRESENT"] = "swap" };
        using var game = WindowSession.Start(display.Display!, data.Path, environment, "--no-ads", "--window", "540x960");
        game.WaitForLog(Proved);

        var (x, y, _, _) = game.Geometry();
        game.MoveAndResize(x, y, 480, 900);
        game.WaitForLog(Proved, 2);
        int checks = game.CountInLog("Render check:");
        // A piece dragged about in the new size, drawn straight into the back buffer.
        game.Drag(new Vec2(240, 700), new Vec2(240, 400));
        game.WaitForLog("Render check:", checks + 2);

        var lines = CheckLine().Matches(game.Log).ToList();
        output.WriteLine(string.Join("\n", lines.Select(m => m.Value)));
        Assert.All(lines, m => Assert.True(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) <= MostRounding, m.Value));
    }
}
