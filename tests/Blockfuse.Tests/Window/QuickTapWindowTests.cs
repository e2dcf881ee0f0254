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
        var before = game.WaitForPicture(data.File("before.png"), shot => Upright(shot) != Lying(shot), "the two-block piece upright or lying in slot 0");
        bool upright = Upright(before);

        // Several taps, so that one landing across two frames by luck proves nothing.
        for (int tap = 1; tap <= 3; tap++)
        {
            game.Tap(s_slot, TimeSpan.FromMilliseconds(5));
            upright = !upright;
            Func<PngImage, bool> turned = upright ? Upright : Lying;
            game.WaitForPicture(data.File($"after{tap}.png"), turned, $"tap {tap} turned the piece in slot 0");
            // Still so in the next picture: a piece turned twice passes through the same pose.
            Assert.True(turned(game.Screenshot(data.File($"still{tap}.png"))), $"tap {tap} turned the piece in slot 0 on past a quarter");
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

    private static bool Upright(PngImage shot) => IsBlock(shot, 0, -BlockOffset) && IsBlock(shot, 0, BlockOffset);

    private static bool Lying(PngImage shot) => IsBlock(shot, -BlockOffset, 0) && IsBlock(shot, BlockOffset, 0);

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
