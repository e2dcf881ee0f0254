/*
 * Feeds altered save records to a headless game and checks what its start makes of them. Each test
 * takes the mid-game sample, damages it, writes it with WriteSave and only then calls Start, which
 * loads it. The assertions cover the sequence of states, the board, the error log and the copy
 * kept of a record that did not come back whole.
 */
using Blockfuse.Board;
using Blockfuse.Persistence;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Persistence;

/// <summary>Records no writer makes: the restore keeps what makes sense, skips the rest with an error line, and never reaches outside the board or the slots.</summary>
public class DamagedRecordRestoreTests
{
    private const string Red = "Block Red", Blue = "Block Blue";

    /// <summary>
    /// Damage changes the sample save in place; the rest is what the board must then show. Blocks
    /// are listed row by row, as the test scans them; a null Bomb means a block without one, and a
    /// null name an empty slot.
    /// </summary>
    private sealed record Case(
        Action<GameSave> Damage,
        (int Row, int Col, string Sprite, int? Bomb)[] Blocks,
        string?[] Slots,
        string?[] NextUp,
        int ErrorLines);

    /// <summary>
    /// What the sample's slots hold when a case leaves them alone. These two arrays must stay above
    /// s_cases: static initializers run in textual order, and the cases would otherwise take null.
    /// </summary>
    private static readonly string?[] s_savedSlots = { "L", null, "Square2" };
    private static readonly string?[] s_savedNextUp = { "Line3", "T", "Single" };

    /// <summary>
    /// Counts follow from the entries. Of five blocks in the first case only (2, 2) is on the
    /// board, giving four error lines. For a doubled square the first block wins and the second is
    /// lost with its bomb. A bomb countdown below 1 costs the block its bomb but not its place, so
    /// 0, -3 and int.MinValue give three lines while 1 survives.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["squares off the board"] = new(
            s => s.placedCells = new() { Block(-1, 3), Block(10, 0), Block(3, 10), Block(int.MinValue, int.MaxValue), Block(2, 2) },
            new[] { (2, 2, Red, (int?)null) }, s_savedSlots, s_savedNextUp, ErrorLines: 4),
        ["a second block for one square"] = new(
            s => s.placedCells = new() { Block(5, 5, Red), Block(5, 5, Blue, bomb: 3), Block(5, 6, Blue) },
            new[] { (5, 5, Red, (int?)null), (5, 6, Blue, null) }, s_savedSlots, s_savedNextUp, ErrorLines: 1),
        ["more slot entries than slots"] = new(
            s =>
            {
                s.placedCells.Clear();
                // Three surplus entries across the two lists are expected to give two error lines,
                // not three.
                s.cellGroups.AddRange(new[] { Piece("T"), Piece("Line2") });
                s.nextUpCellGroups.Add(Piece("Line4"));
            },
            Array.Empty<(int, int, string, int?)>(), s_savedSlots, s_savedNextUp, ErrorLines: 2),
        ["orientations outside the four"] = new(
            s =>
            {
                s.placedCells.Clear();
                // Orientations run from 0 to 3, so 4 and -1 each empty their slot with an error
                // line, while the T with 1 fills the slot that was saved empty.
                s.cellGroups[0] = Piece("L", 4);
                s.cellGroups[1] = Piece("T", 1);
                s.nextUpCellGroups[2] = Piece("Single", -1);
            },
            Array.Empty<(int, int, string, int?)>(), new[] { null, "T", "Square2" }, new[] { "Line3", "T", null }, ErrorLines: 2),
        ["bombs that could never go off"] = new(
            s => s.placedCells = new() { Block(0, 0, bomb: 0), Block(0, 1, bomb: -3), Block(0, 2, bomb: int.MinValue), Block(0, 3, bomb: 1) },
            new[] { (0, 0, Red, (int?)null), (0, 1, Red, null), (0, 2, Red, null), (0, 3, Red, 1) }, s_savedSlots, s_savedNextUp, ErrorLines: 3),
    };

    /// <summary>
    /// Only the names go to the theory, and the test looks the case up, because a Case holds a
    /// delegate that xUnit cannot serialize.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRestoreSkipsWhatCannotBeRestoredAndKeepsTheRest(string what)
    {
        var c = s_cases[what];
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        var save = SampleSaves.MidGame();
        c.Damage(save);
        game.WriteSave(save.toJSON());

        game.Start();

        // Going from LoadSave straight to InTurn shows that the damaged record was resumed and not
        // replaced by a new game.
        Assert.Equal(new[] { "WaitForDependencies", "Init", "LoadSave", "InTurn" }, game.StateSequence());
        var board = game.Board;
        var blocks = new List<(int, int, string, int?)>();
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                var square = board.cells[row, col];
                if (!square.HasPlacedCell()) continue;
                // A block that was refused must not leave its object behind on the square.
                Assert.Equal(1, square.SceneObject.ChildCount);
                var block = square.GetPlacedCell()!;
                blocks.Add((row, col, block.GetSpriteRenderer()!.Sprite!.Name, block.GetAttachedBomb()?.countdownTurnLeft));
            }
        }
        Assert.Equal(c.Blocks, blocks);
        Assert.Equal(c.Slots, board.cellGroups.Select(g => g.currentCellMatrix?.name));
        Assert.Equal(c.NextUp, board.nextUpCellGroups.Select(g => g.currentCellMatrix?.name));
        Assert.Equal(c.ErrorLines, game.Log.Errors.Count());
        Assert.All(game.Log.Errors, e => Assert.StartsWith("LoadSave: ", e.Text));
    }

    public static TheoryData<string> WhatComesBack => new() { "everything", "a block of an unknown sprite", "a piece of an unknown shape" };

    [Theory]
    [MemberData(nameof(WhatComesBack))]
    public void ARecordIsKeptBesideOnlyWhenSomethingDidNotComeBackAsSaved(string what)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        var save = SampleSaves.MidGame();
        if (what == "a block of an unknown sprite") save.placedCells[0] = save.placedCells[0] with { spriteName = "Block Nowhere" };
        if (what == "a piece of an unknown shape") save.cellGroups[0] = Piece("Hexomino");
        // The exact text is held on to, since the copy kept beside the save must match it and not
        // a rewritten form.
        string text = save.toJSON();
        game.WriteSave(text);

        game.Start();

        Assert.Equal(new[] { "WaitForDependencies", "Init", "LoadSave", "InTurn" }, game.StateSequence());
        if (what == "everything") Assert.False(File.Exists(game.BadCopyPath));
        else Assert.Equal(text, File.ReadAllText(game.BadCopyPath));
    }

    public static TheoryData<string> NothingToPlay => new() { "all slots empty", "no slot piece fits" };

    [Theory]
    [MemberData(nameof(NothingToPlay))]
    public void ARecordThatLeavesNothingToPlayStartsANewGameAndIsKeptBeside(string what)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        var save = SampleSaves.MidGame();
        if (what == "all slots empty")
        {
            // Three ways to end up empty: a slot saved empty, a known shape without a sprite, and
            // an unknown shape.
            save.cellGroups = new() { Piece(""), new("L", "", 0), Piece("Hexomino") };
        }
        else
        {
            // Every square but the four corners is taken; the slots hold pieces of two blocks or more.
            save.placedCells = new();
            // The remainder by 9 is 0 only for 0 and 9, so (0, 0), (0, 9), (9, 0) and (9, 9) stay
            // free. No two of them touch, so no piece of two blocks fits.
            for (int row = 0; row < BoardManager.CellRow; row++)
                for (int col = 0; col < BoardManager.CellCol; col++)
                    if ((row % 9, col % 9) is not (0, 0)) save.placedCells.Add(Block(row, col));
            save.cellGroups = new() { Piece("Line2"), Piece("Square2"), Piece("L") };
        }
        string text = save.toJSON();
        game.WriteSave(text);

        game.Start();

        Assert.Equal(new[] { "WaitForDependencies", "Init", "LoadSave", "NewGame", "PreTurn", "InTurn" }, game.StateSequence());
        Assert.Equal(0, game.Board.score);
        Assert.Equal(text, File.ReadAllText(game.BadCopyPath));
        // The save path must no longer hold the rejected record, or the next start would meet it
        // again.
        Assert.NotEqual(text, File.ReadAllText(game.SavePath));
        // Single also shows that the lines about slots staying empty are not logged as errors.
        Assert.Equal("LoadSave: the saved game leaves no piece that can be placed; a new game starts", Assert.Single(game.Log.Errors).Text);
        // A slot saved empty comes back empty without a word; an unknown shape is said.
        var emptySlotLines = game.Log.Lines.Where(l => l.Text.Contains("stays empty", StringComparison.Ordinal)).Select(l => l.Text);
        string[] said = ["LoadSave: slot 1 stays empty: no shape \"L\" or no sprite \"\"", "LoadSave: slot 2 stays empty: no shape \"Hexomino\" or no sprite \"Block Blue\""];
        // With the board full but for its corners the three shapes are all known, so no slot is
        // reported.
        Assert.Equal(what == "all slots empty" ? said : [], emptySlotLines);
    }

    /// <summary>
    /// A bomb of 0 still sets the flag, which keeps a bomb with a countdown of 0 distinct from no
    /// bomb at all.
    /// </summary>
    private static GameSave.PlacedCellData Block(int row, int col, string sprite = Red, int? bomb = null) =>
        new(row, col, sprite, bomb != null, bomb ?? 0);

    /// <summary>
    /// An empty shape gets an empty sprite too, the form of a slot saved empty.
    /// </summary>
    private static GameSave.CellGroupData Piece(string shape, int orientation = 0) => new(shape, shape == "" ? "" : Blue, orientation);
}
