using System.Text.Json.Nodes;
using Blockfuse.Core;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Window;

/// <summary>
/// Taps much shorter than a frame (a trackpad tap, a quick typist) still reach the game, also
/// with reduced motion, where the board at rest draws nothing and the loop rests off the beat.
/// </summary>
[Collection(WindowTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Window)]
public sealed class QuickTapWindowTests(DisplayServer display)
{
    // A two-block line stands upright in slot 0 of the default 540 x 960 window; its blocks sit
    // above and below the slot's centre, and beside it after a quarter turn.
    private static readonly Vec2 s_slot = new(95, 740);
    private const int BlockOffset = 25;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMousePressAndReleaseFiveMillisecondsApartTurnsThePiece(bool reducedMotion)
    {
        WindowSession.Require(display, screenshots: true);
        using var data = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), Prefs(reducedMotion));
        File.WriteAllText(data.File("save.dat"), """
            {
              "version": "1.0", "score": 0, "clearedLines": 0, "bombSpawnCooldown": 0, "comboChainCount": 0,
              "placedCells": [],
              "cellGroups": [
                { "name": "Line2", "spriteName": "Block Red", "orientation": 0 },
                { "name": "Single", "spriteName": "Block Green", "orientation": 0 },
                { "name": "Single", "spriteName": "Block Blue", "orientation": 0 }
              ],
              "nextUpCellGroups": [
                { "name": "Single", "spriteName": "Block Red", "orientation": 0 },
                { "name": "Single", "spriteName": "Block Blue", "orientation": 0 },
                { "name": "Single", "spriteName": "Block Green", "orientation": 0 }
              ]
            }
            """);
        using var game = WindowSession.Start(display.Display!, data.Path, "--no-ads");
        game.WaitForLog("LoadSave -> InTurn");
        Thread.Sleep(500);
        var before = game.Screenshot(data.File("before.png"));
        bool upright = IsBlock(before, 0, -BlockOffset) && IsBlock(before, 0, BlockOffset);
        bool lying = IsBlock(before, -BlockOffset, 0) && IsBlock(before, BlockOffset, 0);
        Assert.True(upright != lying, "the two-block piece is neither upright nor lying in slot 0");

        // Several taps, so that one landing across two frames by luck proves nothing.
        for (int tap = 1; tap <= 3; tap++)
        {
            game.Tap(s_slot, TimeSpan.FromMilliseconds(5));
            Thread.Sleep(600);
            upright = !upright;
            var after = game.Screenshot(data.File($"after{tap}.png"));
            Assert.True(upright
                ? IsBlock(after, 0, -BlockOffset) && IsBlock(after, 0, BlockOffset)
                : IsBlock(after, -BlockOffset, 0) && IsBlock(after, BlockOffset, 0), $"tap {tap} did not turn the piece in slot 0");
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeyPressedAndReleasedFiveMillisecondsApartIsSeen(bool reducedMotion)
    {
        WindowSession.Require(display);
        using var data = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), Prefs(reducedMotion));
        using var game = WindowSession.Start(display.Display!, data.Path, "--no-ads");
        game.WaitForLog("PreTurn -> InTurn");
        for (int tap = 1; tap <= 3; tap++)
        {
            float before = Volume(data.Path);
            game.TapKey("m", TimeSpan.FromMilliseconds(5));
            game.WaitUntil(() => Volume(data.Path) != before, $"tap {tap} on M switched the sound");
        }
    }

    private static string Prefs(bool reducedMotion) =>
        $$"""{ "ints": { "startupCount": 1, "reducedMotion": {{(reducedMotion ? 1 : 0)}} } }""";

    private static bool IsBlock(PngImage shot, int dx, int dy)
    {
        var p = shot.Pixel((int)s_slot.X + dx, (int)s_slot.Y + dy);
        return p.R > p.G + 60 && p.R > p.B + 60;
    }

    private static float Volume(string dataDir)
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return prefs?["floats"]?["volume"]?.GetValue<float>() ?? 0f;
    }
}
