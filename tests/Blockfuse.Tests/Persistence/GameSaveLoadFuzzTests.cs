/*
 * Feeds GameSave.Load many damaged forms of one played game's save, truncated in one test and with
 * flipped bits in the other. Both reuse one SaveFolder, so the log is cleared and the save
 * overwritten before each load to make the error count belong to that input alone.
 */
using Blockfuse.Persistence;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Persistence;

[Trait(TestCategory.Name, TestCategory.Stress)]
public class GameSaveLoadFuzzTests
{
    [Fact]
    public void EveryCutOfASaveIsRefusedWithOneErrorLine()
    {
        using var folder = new SaveFolder();
        byte[] file = SampleSaves.PlayedGame();
        // The seed differs from run to run so that other cuts get tried over time; it goes into
        // the failure text so a failing run can be repeated.
        int seed = Environment.TickCount;
        foreach (byte[] cut in DamagedSaves.Cuts(file, sample: 400, seed))
        {
            folder.Log.Clear();
            folder.WriteSave(cut);
            string which = $"the save cut to {cut.Length} of {file.Length} bytes (cuts drawn with seed {seed})";

            Assert.True(GameSave.Load() == null, $"{which} was loaded");

            Assert.True(folder.Log.Errors.Count() == 1, $"{which} gave {folder.Log.Errors.Count()} error lines");
            Assert.True(cut.AsSpan().SequenceEqual(File.ReadAllBytes(folder.BadCopyPath)), $"{which} was not kept as it was");
        }
    }

    [Fact]
    public void FlippedBitsGiveAWholeRecordOrNone()
    {
        using var folder = new SaveFolder();
        // A flip inside a digit or a name can leave valid JSON, so neither outcome is wrong by
        // itself; what is ruled out is a loaded record with null strings.
        int refused = 0, loaded = 0;
        foreach (byte[] damaged in DamagedSaves.Flips(SampleSaves.PlayedGame(), count: 3000, seed: 7))
        {
            folder.Log.Clear();
            folder.WriteSave(damaged);

            var save = GameSave.Load();

            if (save == null)
            {
                refused++;
                Assert.Single(folder.Log.Errors);
                continue;
            }
            loaded++;
            Assert.Empty(folder.Log.Errors);
            Assert.NotNull(save.version);
            Assert.All(save.placedCells, c => Assert.NotNull(c.spriteName));
            Assert.All(save.cellGroups.Concat(save.nextUpCellGroups), g => Assert.True(g.name != null && g.spriteName != null));
        }
        // Both outcomes must occur, or the damage did not reach what matters.
        Assert.True(refused > 0 && loaded > 0, $"{refused} refused, {loaded} loaded");
    }
}
