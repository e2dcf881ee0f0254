/*
 * Kills a separate saving process at random moments, again and again in one folder, and checks
 * after each kill that the save on disk is complete and no older than the last one seen.
 * SaveFolder keeps an engine current on this thread, which is how GameSave.Load finds the folder
 * the child wrote to.
 */
using System.Diagnostics;
using Blockfuse.Persistence;
using Blockfuse.SaveStress;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

namespace Blockfuse.Tests.Persistence;

[Trait(TestCategory.Name, TestCategory.Stress)]
public class SaveKillTests(ITestOutputHelper output)
{
    private static readonly int s_kills = LongRun.Count(60, 200);

    [Fact]
    public void APlayerKilledWhileSavingAlwaysLeavesAWholeSave()
    {
        using var folder = new SaveFolder();
        var random = new Random(20261222);
        int lastScore = 0, killsInsideAWrite = 0;

        for (int kill = 0; kill < s_kills; kill++)
        {
            using (var child = StartSaver(folder.Path))
            {
                // Waiting for this line keeps the child's start-up time out of the delay, which is
                // 0 to 8 milliseconds.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                SpinFor(TimeSpan.FromMilliseconds(random.NextDouble() * 8));
                child.Kill();
                // Kill does not wait for the process to end, and the file must not be read while
                // the child may still write.
                child.WaitForExit();
            }

            var loaded = GameSave.Load();

            Assert.NotNull(loaded);
            // The score identifies the record, so the full expected text can be rebuilt from it
            // and a mixture of two saves fails.
            Assert.Equal(StressRecords.For(loaded.score).toJSON(), loaded.toJSON());
            Assert.True(loaded.score >= lastScore, $"kill {kill}: the save went back from {lastScore} to {loaded.score}");
            lastScore = loaded.score;
            // A temporary file left behind means the kill landed inside a write.
            foreach (string temp in Directory.GetFiles(folder.Path, "*.tmp"))
            {
                killsInsideAWrite++;
                // Removed so that the next round does not count it again.
                File.Delete(temp);
            }
        }

        Assert.Empty(folder.Log.Errors);
        Assert.False(File.Exists(folder.BadCopyPath));
        output.WriteLine($"{s_kills} kills, {killsInsideAWrite} inside a write, {lastScore} saves in all");
    }

    private static Process StartSaver(string dataDir)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Blockfuse.SaveStress.exe" : "Blockfuse.SaveStress");
        // Redirecting the output, needed for the ready line, requires UseShellExecute to be false.
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(dataDir);
        return Process.Start(info) ?? throw new InvalidOperationException($"could not start {exe}");
    }

    /// <summary>Sleeping has a coarse grain; spinning lets the kill land anywhere inside a write.</summary>
    private static void SpinFor(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time) Thread.SpinWait(20);
    }
}
