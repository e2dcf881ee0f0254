using System.Globalization;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Window;

/// <summary>
/// With reduced motion the board at rest draws nothing, and the frame loop rests off the beat
/// until input comes; an unmapped window sleeps. Neither may change the game or lose its picture.
/// </summary>
[Collection(WindowTestGroup.Name)]
[Trait(TestCategory.Name, TestCategory.Window)]
public sealed class RestingLoopWindowTests(DisplayServer display)
{
    private const string ReducedMotion = "{ \"ints\": { \"startupCount\": 1, \"reducedMotion\": 1 } }";

    [SkippableFact]
    public void AGameWithReducedMotionPlayedByKeysSavesTheSameTurnByTurnWhetherTheLoopRestsOrNot()
    {
        WindowSession.Require(display);
        var (onBeat, onBeatFrames) = PlayByKeys(rests: false);
        var (resting, restingFrames) = PlayByKeys(rests: true);

        Assert.True(onBeat.Count >= 3, $"only {onBeat.Count} turns were saved");
        Assert.Equal(onBeat, resting);
        // The board at rest after the first turn: 120 frames in two seconds on the beat, a few resting
        // (one in 80 ms at most). A loaded machine loses frames on the beat, so half the beat will do:
        // a loop that rests although told not to keeps well under it.
        Assert.True(onBeatFrames > 60, $"{onBeatFrames} frames in two seconds on the beat ({restingFrames} resting)");
        Assert.True(restingFrames < 40, $"{restingFrames} frames in two seconds resting ({onBeatFrames} on the beat)");
    }

    [SkippableFact]
    public void AnUnmappedWindowDrawsNoFramesAndShowsItsWholePictureWhenMappedAgain()
    {
        WindowSession.Require(display, screenshots: true);
        using var data = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), ReducedMotion);
        string stats = data.File("frames.txt");
        using var game = WindowSession.Start(display.Display!, data.Path, new Dictionary<string, string?> { ["BLOCKFUSE_FRAME_STATS"] = stats }, "--no-ads", "--seed", "3");
        game.WaitForLog("PreTurn -> InTurn");
        // The board at rest: two pictures a beat apart are the same.
        var before = game.Screenshot(data.File("before.png"));
        game.WaitUntil(() => Largest(before, before = game.Screenshot(data.File("before.png"))) == 0, "the board at rest");

        long hiddenFrom = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        game.SetMapped(false);
        Thread.Sleep(2000);
        long hiddenTo = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        game.SetMapped(true);
        game.WaitForPicture(data.File("after.png"), shot => Largest(before, shot) <= 2, "the whole picture shown again (at most 2 apart in a colour channel)");
        game.PressCloseButton();
        Assert.True(game.WaitForExit(WindowSession.Patience), "the game did not close");
        // The loop wakes four times a second at most while nobody can see the window.
        int frames = FrameStarts(stats).Count(at => at > hiddenFrom + 300 && at < hiddenTo);
        Assert.True(frames <= 10, $"{frames} frames in 1.7 s unmapped");
    }

    /// <summary>A new game on a fixed seed, five turns placed by keys; the save after each turn, and the frames of two seconds at rest after the first.</summary>
    private (List<string> Saves, int Frames) PlayByKeys(bool rests)
    {
        using var data = new TempDirectory();
        File.WriteAllText(data.File("prefs.json"), ReducedMotion);
        string stats = data.File("frames.txt");
        var environment = new Dictionary<string, string?> { ["BLOCKFUSE_REST"] = rests ? null : "0", ["BLOCKFUSE_FRAME_STATS"] = stats };
        var saves = new List<string>();
        long restFrom = 0;
        using (var game = WindowSession.Start(display.Display!, data.Path, environment, "--no-ads", "--seed", "7", "--window", "540x960"))
        {
            game.WaitForLog("PreTurn -> InTurn");
            string? save = null;
            game.WaitUntil(() => (save = ReadSave(data.File("save.dat"))) != null, "the first turn saved");
            string last = save!;
            int turnsBegun = 1;
            for (int turn = 0; turn < 5; turn++)
            {
                string slot = (turn % 3 + 1).ToString(CultureInfo.InvariantCulture);
                game.Keys([slot, .. Enumerable.Repeat("Right", 2 * turn), .. Enumerable.Repeat("Down", 2 * turn), "Return"]);
                // A turn played is saved as the next begins; a piece that did not fit begins no turn and changes nothing.
                if (!NextTurnBegins(game, turnsBegun + 1))
                {
                    Assert.NotEqual(0, turn);
                    continue;
                }
                turnsBegun++;
                if (turn == 0)
                {
                    // The first piece lands on the empty board; once its score has counted up, the board rests.
                    var settle = TimeLimit.Of(Settle);
                    restFrom = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + (long)settle.TotalMilliseconds;
                    Thread.Sleep(settle + TimeSpan.FromMilliseconds(2100));
                }
                // The save is written off the frame; the turn that began changes it.
                game.WaitUntil(() => (save = ReadSave(data.File("save.dat"))) != last, $"turn {turn + 2} saved");
                saves.Add(last = save!);
            }
            game.PressCloseButton();
            Assert.True(game.WaitForExit(WindowSession.Patience), "the game did not close");
        }
        return (saves, FrameStarts(stats).Count(at => at >= restFrom && at < restFrom + 2000));
    }

    /// <summary>How long after a turn begins its last animation (the score counting up) is over, with room to spare.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2.5);

    /// <summary>Whether the game logs its <paramref name="count"/>th turn within a few seconds of a placement.</summary>
    private static bool NextTurnBegins(WindowSession game, int count)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeLimit.Seconds(3))
        {
            if (game.CountInLog("PreTurn -> InTurn") >= count) return true;
            Thread.Sleep(30);
        }
        return false;
    }

    private static string? ReadSave(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    /// <summary>The largest difference between two pictures of the window in a colour channel.</summary>
    private static int Largest(PngImage one, PngImage other)
    {
        int largest = 0;
        for (int y = 0; y < one.Height; y++)
            for (int x = 0; x < one.Width; x++)
            {
                var (a, b) = (one.Pixel(x, y), other.Pixel(x, y));
                largest = Math.Max(largest, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        return largest;
    }

    /// <summary>When each frame began, in Unix milliseconds, from the frame statistics the run wrote.</summary>
    private static IEnumerable<double> FrameStarts(string path)
    {
        var lines = File.ReadAllLines(path);
        long first = long.Parse(lines[0], CultureInfo.InvariantCulture);
        return lines.Skip(1).Select(l => first + double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));
    }
}
