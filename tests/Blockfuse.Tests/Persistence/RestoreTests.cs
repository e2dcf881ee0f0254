/*
 * Starts headless games from a planted save and checks the board that comes up. The tests write
 * SampleSaves.MidGame, as it is or with a few fields changed, before Start, because the LoadSave
 * state reads the file during that call; one case writes none and gets a new game. The checks then
 * read the live board, the log and the state sequence. An unknown sprite or shape changes just the
 * block or slot that names it, and play still reaches InTurn.
 */
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Tests.Persistence;

public class RestoreTests
{
    /// <summary>
    /// A restore goes from LoadSave straight to InTurn, while a new game passes through PreTurn.
    /// PreTurn holds the countdown and the saving, so entering it on a restore would charge the
    /// player for a turn not played.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "WaitForDependencies", "Init", "LoadSave", "InTurn" })]
    [InlineData(false, new[] { "WaitForDependencies", "Init", "NewGame", "PreTurn", "InTurn" })]
    public void TheBoardContinuesASavedGameOrStartsANewOne(bool saved, string[] states)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        if (saved) game.WriteSave(SampleSaves.MidGame().toJSON());

        game.Start();

        Assert.Equal(states, game.StateSequence());
    }

    [Fact]
    public void ARestoredBoardShowsTheSavedCountersBlocksBombsAndPieces()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        var save = SampleSaves.MidGame();
        // A bomb count without the flag is not a bomb.
        int plain = save.placedCells.FindIndex(c => !c.hasBomb);
        // This is the block at (4, 4), since the first one, at (4, 1), has a bomb. The loop below
        // expects no bomb here despite the 5.
        save.placedCells[plain] = save.placedCells[plain] with { bombTurnLeft = 5 };
        game.WriteSave(save.toJSON());

        game.Start();

        var board = game.Board;
        Assert.Equal((4385, 17, 3), (board.score, board.clearedLines, board.comboChainCount));
        // The saved 2 comes back unchanged because it is within the interval of the restored
        // stage; a larger value would be cut down.
        Assert.Equal(2, board.bombSpawnCoolDown);
        Assert.Equal(4385, ((LerpValueText)board.scoreLerpingText!).GetValue());
        float side = board.activeCellSize;
        // ToDictionary throws on a repeated key, so the sample must name each square once.
        var saved = save.placedCells.ToDictionary(c => (c.row, c.col));
        for (int row = 0; row < BoardManager.CellRow; row++)
        {
            for (int col = 0; col < BoardManager.CellCol; col++)
            {
                var block = board.cells[row, col].GetPlacedCell();
                // Walking the whole board rather than the saved list catches a block too many as
                // well as a lost one.
                if (!saved.TryGetValue((row, col), out var entry))
                {
                    Assert.False(board.cells[row, col].HasPlacedCell());
                    continue;
                }
                Assert.NotNull(block);
                var renderer = block.GetSpriteRenderer()!;
                Assert.Equal(entry.spriteName, renderer.Sprite!.Name);
                Assert.Equal((side, side), (renderer.Size.X, renderer.Size.Y));
                Assert.Equal(board.cells[row, col].SceneObject.Position, block.SceneObject.Position);
                // Both sides are null for a block without a bomb, so a missing bomb, an extra one
                // and a wrong count all fail here.
                Assert.Equal(entry.hasBomb ? entry.bombTurnLeft : null, block.GetAttachedBomb()?.countdownTurnLeft);
            }
        }
        Assert.Equal("2", board.cells[4, 1].GetPlacedCell()!.GetAttachedBomb()!.bombTextComponent!.Text);

        // The saved orientation is the number of quarter turns: 1 is Degree90, 2 is Degree180 and
        // 3 is Degree270. Slot 1 was saved with empty names, which stands for a piece already
        // placed.
        AssertPiece(board.cellGroups[0], "L", CellMatrix.Orientation.Degree90, "Block Red", board.cellGroupContainerRects[0], board.cellIdleLocalScale);
        Assert.False(board.cellGroups[1].IsSelectable());
        AssertPiece(board.cellGroups[2], "Square2", CellMatrix.Orientation.Degree270, "Block Blue", board.cellGroupContainerRects[2], board.cellIdleLocalScale);
        AssertPiece(board.nextUpCellGroups[0], "Line3", CellMatrix.Orientation.Degree0, "Block Green", board.nextUpCellGroupContainerRects[0], board.nextUpCellLocalScale);
        AssertPiece(board.nextUpCellGroups[1], "T", CellMatrix.Orientation.Degree180, "Block Yellow", board.nextUpCellGroupContainerRects[1], board.nextUpCellLocalScale);
        AssertPiece(board.nextUpCellGroups[2], "Single", CellMatrix.Orientation.Degree0, "Block Red", board.nextUpCellGroupContainerRects[2], board.nextUpCellLocalScale);
        // The emptied slot and the count without a flag are therefore not reported as damage.
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// 12 cleared lines give stage 2, whose interval is 3, so a saved cooldown of 9 becomes 3. The
    /// stage is not in the file; it follows from the cleared lines, which must be restored for the
    /// limit to be right.
    /// </summary>
    [Fact]
    public void TheCoolDownIsClampedToTheIntervalOfTheRestoredStage()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        var save = SampleSaves.MidGame();
        save.clearedLines = 12;
        save.bombSpawnCooldown = 9;
        game.WriteSave(save.toJSON());

        game.Start();

        Assert.Equal(2, game.Board.stage);
        Assert.Equal(3, game.Board.GetCurrentStageConfig().bombSpawnInterval);
        Assert.Equal(3, game.Board.bombSpawnCoolDown);
    }

    /// <summary>
    /// A block keeps its square when its sprite is unknown, since dropping it would change the
    /// position being played. Which sprite replaces it is left open.
    /// </summary>
    [Fact]
    public void ABlockWhoseSpriteIsGoneIsShownWithOneOfTheBoardsSprites()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        var save = SampleSaves.MidGame();
        var first = save.placedCells[0];
        save.placedCells[0] = first with { spriteName = "Block Chartreuse" };
        game.WriteSave(save.toJSON());

        game.Start();

        var sprite = game.Board.cells[first.row, first.col].GetPlacedCell()!.GetSpriteRenderer()!.Sprite;
        Assert.Contains(sprite, game.Board.cellSprites);
        Assert.Equal("InTurn", game.TopState);
    }

    /// <summary>
    /// Unlike a block, a piece is dropped when either name is unknown. Names match by case, so "l"
    /// does not find "L".
    /// </summary>
    [Theory]
    [InlineData("Hexomino", "Block Red")]
    [InlineData("L", "Block Chartreuse")]
    [InlineData("l", "Block Red")]
    public void APieceWhoseShapeOrSpriteIsUnknownLeavesItsSlotEmpty(string shape, string sprite)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        var save = SampleSaves.MidGame();
        save.cellGroups[0] = new GameSave.CellGroupData(shape, sprite, 1);
        save.nextUpCellGroups[1] = new GameSave.CellGroupData(shape, sprite, 2);
        game.WriteSave(save.toJSON());

        game.Start();

        var board = game.Board;
        // Slot 0 is the damaged one; slot 1 is already empty in the sample. Of the next pieces
        // just the changed slot 1 is lost.
        Assert.Equal(new[] { false, false, true }, board.cellGroups.Select(g => g.IsSelectable()));
        Assert.Equal(new[] { true, false, true }, board.nextUpCellGroups.Select(g => g.IsSelectable()));
        Assert.Equal("InTurn", game.TopState);
    }

    [Fact]
    public void ARestoreRepeatsNoCountdownSpawnOrSoundOfThePreTurn()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path);
        var save = SampleSaves.MidGame();
        save.clearedLines = 10;
        save.bombSpawnCooldown = 0;
        game.WriteSave(save.toJSON());

        game.Start();
        // The extra steps give a PreTurn that starts late time to show itself.
        game.Step(120);

        var preTurn = game.State<BoardStatePreTurn>();
        var sounds = new[] { preTurn.countDown1AudioSource, preTurn.countDown2AudioSource, preTurn.countDown3AudioSource, preTurn.bombSpawnWarningFX };
        // A source that is null counts as not played.
        Assert.All(sounds, s => Assert.Equal(0, s?.PlayCount ?? 0));
        Assert.DoesNotContain("PreTurn", game.TopStates);
        // The sample's bombs stand at 2 and 4. A countdown would give 1 and 3, and a spawn would
        // add a third number.
        var bombs = game.Board.GetPlacedCells().Select(b => b.GetAttachedBomb()?.countdownTurnLeft).Where(n => n != null);
        Assert.Equal(new int?[] { 2, 4 }, bombs);
        // The file still has the planted text, so restoring and idling wrote nothing different
        // over it.
        Assert.Equal(save.toJSON(), File.ReadAllText(game.SavePath));
    }

    /// <summary>
    /// Current and next slots show pieces at different scales, so the caller passes the slot and
    /// the scale that belong together. An empty slot fails as a mismatch on the shape name, not as
    /// a null reference.
    /// </summary>
    private static void AssertPiece(CellGroup group, string shape, CellMatrix.Orientation orientation, string sprite, WorldRect slot, Vec3 scale)
    {
        Assert.Equal(shape, group.currentCellMatrix?.name);
        Assert.Equal(orientation, group.currentOrientation);
        Assert.Equal(sprite, group.currentSprite?.Name);
        Assert.Equal(new Vec3(slot.Center.X, slot.Center.Y, 0), group.SceneObject.Position);
        Assert.Equal(scale, group.SceneObject.LocalScale);
    }
}
