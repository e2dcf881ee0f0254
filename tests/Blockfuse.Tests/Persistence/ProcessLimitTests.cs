using System.Globalization;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Tests.Window;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Persistence;

/// <summary>
/// The real game under the shell's process limits: too few file descriptors, where a file may
/// fail to open now and then, and a file-size limit, which fails writes. Neither may cost the
/// player a file: nothing set aside that was sound, nothing half-written, the game not stopped.
/// </summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowGamesTestGroup.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ProcessLimitTests(DisplayServer display, ITestOutputHelper output)
{
    /// <summary>Around the number of descriptors the game needs to start: below it the runtime itself cannot load, above it all opens succeed.</summary>
    private static readonly int[] s_openFileLimits = [.. Enumerable.Range(66, 20)];

    [SkippableFact]
    [Trait(TestCategory.Name, TestCategory.Stress)]
    public void StartsShortOfFileDescriptorsNeverSetASoundFileAside()
    {
        WindowSession.Require(display);
        using var root = new TempDirectory();
        int setAside = 0;
        foreach (int limit in s_openFileLimits)
        {
            string data = Path.Combine(root.Path, limit.ToString(CultureInfo.InvariantCulture));
            Plant(data);
            var run = RunLimited(data, $"-n {limit}", "--frames", "30");
            var copies = Directory.GetFiles(data, "*.bad*");
            output.WriteLine($"ulimit -n {limit}: exit {run.ExitCode}, set aside: {string.Join(", ", copies.Select(Path.GetFileName))}");
            setAside += copies.Length;
            Assert.True(StatsFile.Read(Path.Combine(data, StatsFile.FileName), out string? problem) is { gamesPlayed: >= 3 }, $"ulimit -n {limit}: the record was lost ({problem})");
        }
        Assert.Equal(0, setAside);
    }

    [SkippableFact]
    public void AWritePastTheFileSizeLimitIsAFailedSaveAndTheGamePlaysOn()
    {
        WindowSession.Require(display);
        using var root = new TempDirectory();
        string data = root.File("data");
        Plant(data);
        byte[] save = File.ReadAllBytes(Path.Combine(data, GameSave.FileName));
        Assert.True(save.Length > 1024, "the planted save must be larger than the limit");

        // One kilobyte: the save is larger.
        var run = RunLimited(data, "-f 1", "--frames", "240", "--autoplay", "--seed", "2");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains($"Could not write {Path.Combine(data, GameSave.FileName)}: the file would pass the size this process may write", run.StandardError);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, GameSave.FileName)));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    /// <summary>A game in progress, preferences that lead to it and a record of three games.</summary>
    private static void Plant(string data)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, GameSave.FileName), SampleSaves.MidGame().toJSON());
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), "{ \"ints\": { \"highScore\": 870, \"startupCount\": 4 } }");
        File.WriteAllText(Path.Combine(data, StatsFile.FileName), Json.Serialize(new PlayerRecord { gamesPlayed = 3 }, StatsJson.Default.PlayerRecord));
    }

    /// <summary>Without W^X the runtime needs no large double-mapped file to start under a file-size limit.</summary>
    private GameRun RunLimited(string data, string limits, params string[] arguments) =>
        GameProcess.Run(["--data-dir", data, "--no-sound", .. arguments], display.Display, new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" }, limits: limits);
}
