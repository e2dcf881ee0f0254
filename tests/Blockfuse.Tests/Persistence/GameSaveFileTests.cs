/*
 * Checks how a GameSave gets to the save file and back: the exact text written, replacing and
 * deleting the file, tolerance for layout, versions and unknown members, and what happens to
 * unusable bytes. Each test opens a SaveFolder first, because the GameSave calls take no path and
 * work on the folder that is current. Outcomes are read from the files on disk and from the
 * folder's log, so a load that returns the right value but logs the wrong thing still fails where
 * the log is checked.
 */
using System.Text;
using System.Text.Json.Nodes;
using Blockfuse.Persistence;

namespace Blockfuse.Tests.Persistence;

public class GameSaveFileTests
{
    [Fact]
    public void SaveToDiskWritesThePrettyTextWithoutByteOrderMarkOrTrailingLineEnd()
    {
        using var folder = new SaveFolder();
        var save = new GameSave { score = 120, clearedLines = 1, bombSpawnCooldown = 2, comboChainCount = 1 };
        save.placedCells.Add(new GameSave.PlacedCellData(0, 9, "Block Red", true, 2));
        save.cellGroups.Add(new GameSave.CellGroupData("L", "Block Blue", 3));
        // Empty strings and a zero orientation must be written out, not dropped as defaults; the
        // empty nextUpCellGroups below does the same for a list.
        save.cellGroups.Add(new GameSave.CellGroupData("", "", 0));

        save.SaveToDisk();

        // The raw string drops the indentation of its closing quotes and the line break before
        // them, so the text starts at the brace and ends at the brace. Its inner line breaks are
        // those of this source file, so changing the file's line endings changes what is expected.
        const string expected = """
            {
              "version": "1.0",
              "score": 120,
              "clearedLines": 1,
              "bombSpawnCooldown": 2,
              "comboChainCount": 1,
              "placedCells": [
                {
                  "row": 0,
                  "col": 9,
                  "spriteName": "Block Red",
                  "hasBomb": true,
                  "bombTurnLeft": 2
                }
              ],
              "cellGroups": [
                {
                  "name": "L",
                  "spriteName": "Block Blue",
                  "orientation": 3
                },
                {
                  "name": "",
                  "spriteName": "",
                  "orientation": 0
                }
              ],
              "nextUpCellGroups": []
            }
            """;
        byte[] bytes = File.ReadAllBytes(folder.SavePath);
        // Decoding does not strip a byte order mark, so one would make the strings differ; the two
        // byte checks below then show which end of the file is wrong.
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal((byte)'}', bytes[^1]);
        Assert.Equal(expected, save.toJSON());
    }

    [Fact]
    public void SavingTwiceLeavesOnlyTheSecondTextAndNoTemporaryFile()
    {
        using var folder = new SaveFolder();
        SampleSaves.MidGame().SaveToDisk();
        var second = new GameSave { score = 5 };

        second.SaveToDisk();

        Assert.Equal(second.toJSON(), File.ReadAllText(folder.SavePath));
        // The whole folder is listed, so a temporary file left by either save fails the test under
        // whatever name it has.
        Assert.Equal(new[] { GameSave.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void DeleteSaveRemovesTheFileAndDoesNothingWhenThereIsNone()
    {
        using var folder = new SaveFolder();
        SampleSaves.MidGame().SaveToDisk();
        Assert.True(GameSave.HasSaveFile());

        GameSave.DeleteSave();
        // The second call finds no file. It must neither throw nor log, which the empty log at the
        // end confirms, along with the Load that finds nothing.
        GameSave.DeleteSave();

        Assert.False(GameSave.HasSaveFile());
        Assert.Null(GameSave.Load());
        Assert.Empty(Directory.GetFiles(folder.Path));
        Assert.Empty(folder.Log.Lines);
    }

    [Theory]
    [InlineData("compact")]
    [InlineData("spread")]
    public void LoadAcceptsAnyWhitespaceBetweenMembers(string layout)
    {
        using var folder = new SaveFolder();
        var save = SampleSaves.MidGame();
        // Parsing and writing again without options removes the whitespace, which is the compact
        // layout; the spread one is built from it.
        string text = JsonNode.Parse(save.toJSON())!.ToJsonString();
        // The replacements work on characters, not on JSON tokens, so they are harmless only while
        // no string in the sample contains a brace, comma or colon. Such a name would be altered
        // and the comparison of texts would fail.
        if (layout == "spread")
            text = text.Replace("{", " {\r\n\t").Replace(",", " \n ,\t").Replace(":", "\t:  ").Replace("}", "\n\n}") + "\r\n";
        folder.WriteSave(text);

        var loaded = GameSave.Load();

        Assert.NotNull(loaded);
        Assert.Equal(save.toJSON(), loaded.toJSON());
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void LoadReadsAnyVersionAndIgnoresMembersItDoesNotKnow()
    {
        using var folder = new SaveFolder();
        var node = JsonNode.Parse(SampleSaves.MidGame().toJSON())!.AsObject();
        node["version"] = "7.3";
        node["theme"] = "dark";
        folder.WriteSave(node.ToJsonString());

        var loaded = GameSave.Load();

        Assert.NotNull(loaded);
        Assert.Equal("7.3", loaded.version);
        Assert.Equal(SampleSaves.MidGame().placedCells, loaded.placedCells);
    }

    /// <summary>
    /// Only the names are handed to the theory; the bytes are built inside the test by calling the
    /// delegate stored under the name.
    /// </summary>
    public static TheoryData<string> UnusableCases => new(DamagedSaves.Unusable.Keys);

    [Theory]
    [MemberData(nameof(UnusableCases))]
    public void AnUnusableFileLoadsAsNoneWithOneErrorLineAndIsKeptBeside(string what)
    {
        using var folder = new SaveFolder();
        byte[] bytes = DamagedSaves.Unusable[what]();
        folder.WriteSave(bytes);

        // Shows that the file was there, so the null from Load means refused and not missing.
        Assert.True(GameSave.HasSaveFile());
        Assert.Null(GameSave.Load());

        Assert.Single(folder.Log.Errors);
        Assert.Equal(bytes, File.ReadAllBytes(folder.BadCopyPath));
        // A file too large to be read whole is moved aside, not copied; every other one stays as well.
        if (bytes.Length > GameSave.MaxFileBytes) Assert.False(File.Exists(folder.SavePath));
        else Assert.Equal(bytes, File.ReadAllBytes(folder.SavePath));
    }

    [Theory]
    [InlineData("placedCells", 1, "spriteName")]
    [InlineData("cellGroups", 0, "name")]
    [InlineData("cellGroups", 2, "spriteName")]
    [InlineData("nextUpCellGroups", 1, "name")]
    [InlineData("nextUpCellGroups", 2, "spriteName")]
    public void TheErrorLineNamesTheMemberThatIsNull(string list, int index, string member)
    {
        using var folder = new SaveFolder();
        // The list must have more entries than the index, or the edit itself throws before Load is
        // reached.
        folder.WriteSave(DamagedSaves.Edit(o => o[list]![index]![member] = null));

        Assert.Null(GameSave.Load());

        // The message gives list and member but no index: the first row must end in
        // "placedCells.spriteName" is null, although the damage is in entry 1.
        Assert.EndsWith($"is not a saved game: \"{list}.{member}\" is null", Assert.Single(folder.Log.Errors).Text);
        Assert.Contains($"A copy of {GameSave.FileName} as it was is kept as {GameSave.DamagedCopyName}", folder.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void TheNewestUnusableFileReplacesAnOlderCopyAndAGoodOneLeavesItAlone()
    {
        using var folder = new SaveFolder();
        folder.WriteSave("{ first");
        GameSave.Load();
        // The first load has already left a copy of "{ first"; this one must take its place, and
        // the good load at the end must not touch it.
        folder.WriteSave("{ second");
        GameSave.Load();
        SampleSaves.MidGame().SaveToDisk();

        Assert.NotNull(GameSave.Load());

        Assert.Equal("{ second", File.ReadAllText(folder.BadCopyPath));
    }
}
