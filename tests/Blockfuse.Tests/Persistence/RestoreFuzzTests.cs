using System.Text;
using Blockfuse.Board;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Blockfuse.Tests.Persistence;

/// <summary>
/// Damaged and hostile save files through the real game scene: the game never throws, always
/// continues with a turn or starts a new game, and never puts anything outside the board.
/// </summary>
[Trait(TestCategory.Name, TestCategory.Stress)]
public class RestoreFuzzTests(ITestOutputHelper output)
{
    public static TheoryData<string> Kinds => new() { "unusable", "cuts", "flips", "hostile" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryDamagedSaveGivesATurnOrANewGame(string kind)
    {
        int seed = Environment.TickCount;
        var files = Files(kind, seed).ToList();
        int restored = 0, newGames = 0;
        foreach (var (file, which) in files)
        {
            try
            {
                if (Restores(file)) restored++;
                else newGames++;
            }
            catch (XunitException e)
            {
                throw new XunitException($"{which}: {e.Message}", e);
            }
        }
        output.WriteLine($"{kind}: {files.Count} files, {restored} restored, {newGames} new games");
    }

    /// <summary>Whether the game restored the file and went on with a turn (true) or started a new game (false); fails where it did neither soundly.</summary>
    private static bool Restores(byte[] file)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        game.WriteSave(file);

        game.Start(stopAt: "NewGame");

        Assert.Equal(new[] { "WaitForDependencies", "Init", "LoadSave" }, game.StateSequence().Take(3));
        if (game.TopState == "NewGame")
        {
            // The file the new game will overwrite stays beside it.
            Assert.Equal(file, File.ReadAllBytes(game.BadCopyPath));
            return false;
        }
        Assert.Equal(4, game.StateSequence().Count);
        // A record restored only in part is kept as it was, since the next save drops what was skipped; a whole one is not.
        if (game.Log.Lines.Any(l => l.Text.StartsWith("LoadSave: ", StringComparison.Ordinal)))
            Assert.Equal(file, File.ReadAllBytes(game.BadCopyPath));
        else
            Assert.False(File.Exists(game.BadCopyPath));
        AssertBoardIsSound(game.Board);
        return true;
    }

    /// <summary>The files of a kind, each with what it is; <paramref name="seed"/> draws the cuts.</summary>
    private static IEnumerable<(byte[] File, string Which)> Files(string kind, int seed)
    {
        byte[] real = SampleSaves.PlayedGame();
        return kind switch
        {
            "unusable" => DamagedSaves.Unusable.Select(u => (u.Value(), $"a file that is {u.Key}")),
            "cuts" => DamagedSaves.Cuts(real, sample: 100, seed).Select(cut => (cut, $"the save cut to {cut.Length} of {real.Length} bytes (cuts drawn with seed {seed})")),
            "flips" => DamagedSaves.Flips(real, count: 1000, seed: 11).Select((copy, i) => (copy, $"flipped copy {i} (seed 11)")),
            "hostile" => DamagedSaves.Hostile(2000, seed: 13, ShapeNames(), SpriteNames()).Select((s, i) => (Encoding.UTF8.GetBytes(s.toJSON()), $"hostile save {i} (seed 13)")),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    private static List<string> ShapeNames() => TestContent.Game.Board.allCellMatrices.Select(m => m.name).ToList();
    private static List<string> SpriteNames() => TestContent.Game.Art.BlockSprites.Select(s => s.Name).ToList();

    /// <summary>One block at most per square, known sprites and shapes, bombs that can still go off, and a piece to play.</summary>
    private static void AssertBoardIsSound(BoardManager board)
    {
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                var square = board.cells[row, col];
                Assert.InRange(square.SceneObject.ChildCount, 0, 1);
                if (!square.HasPlacedCell()) continue;
                var block = square.GetPlacedCell()!;
                Assert.Contains(block.GetSpriteRenderer()!.Sprite!, board.cellSprites);
                if (block.GetAttachedBomb() is { } bomb) Assert.True(bomb.countdownTurnLeft >= 1);
            }
        }
        foreach (var group in board.cellGroups.Concat(board.nextUpCellGroups))
        {
            if (!group.IsSelectable()) continue;
            Assert.Contains(group.currentCellMatrix!, board.allCellMatrices);
            Assert.Contains(group.currentSprite!, board.cellSprites);
        }
        Assert.True(board.HasSelectableCellGroup());
    }
}
