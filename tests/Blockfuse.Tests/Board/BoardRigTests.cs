/*
 * Checks the board rig as a whole: where the squares, slots and crosses lie, whether the largest
 * pieces fit their slot frames, and what is drawn over what. Two tests run a HeadlessGame, so that
 * the game's own start-up lays out the board or restores a save, and two use a BoardFixture, which
 * lays it out directly. Expected positions are worked out from the rig's rectangles rather than
 * written as numbers, so a changed layout passes as long as its parts still agree. Drawing order
 * is read from a DrawList built after a frame has run.
 */
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Board;

public class BoardRigTests
{
    [Fact]
    public void TheGameSceneLaysOutOneHundredSquaresOnItsBoardRectangle()
    {
        using var dataDir = new TempDirectory();
        var driver = new HeadlessGame(dataDir.Path, seed: 7, ads: true).Driver;
        driver.LoadScene(GameApp.GameScene);
        // Squares are created row by row, so once the last one, [9,9], exists the whole grid does.
        // The wait gives up after 120 frames.
        Assert.True(driver.StepUntil(() => driver.Scene.Find("Cell [9,9]") != null, 120), "Init never laid the board out");

        var board = driver.Scene.FindComponent<BoardManager>()!;
        var rect = board.cellBoundsUIRect!.WorldRect;
        float s = rect.Width / 10;
        Assert.True(s > 0.4f, "the board fills most of the portrait width");
        for (int i = 0; i < 10; i++)
        {
            for (int j = 0; j < 10; j++)
            {
                var square = driver.Scene.Find($"Cell [{i},{j}]");
                Assert.NotNull(square);
                // Columns run right and rows run down from the top left square, whose centre is
                // 4.5 sides left of and above the rectangle's centre. World y grows upward, hence
                // the minus before the row term.
                var expected = new Vec3(rect.Center.X - 5 * s + 0.5f * s + s * j, rect.Center.Y + 5 * s - 0.5f * s - s * i, 0);
                BoardLayoutTests.AssertNear(expected, square.Position);
                Assert.Same(board.cells[i, j].SceneObject, square);
            }
        }
        Assert.Equal(100, board.cellParentObject!.ChildCount);
    }

    [Fact]
    public void SlotsLieBelowTheBoardAndTheCrossesCoverThem()
    {
        using var f = new BoardFixture();
        var board = f.Board;
        var boardRect = board.cellBoundsUIRect!.WorldRect;
        for (int i = 0; i < BoardRigBuilder.SlotCount; i++)
        {
            var slot = board.cellGroupContainerRects[i];
            var nextUp = board.nextUpCellGroupContainerRects[i];
            Assert.True(slot.YMax <= boardRect.YMin, "piece slots lie below the board");
            Assert.True(nextUp.YMax <= slot.YMin, "next-up slots lie below the piece slots");
            // Slots run from left to right, so comparing each with the one before it is enough to
            // show that none overlap.
            if (i > 0) Assert.True(board.cellGroupContainerRects[i - 1].XMax <= slot.XMin, "slots do not overlap");

            var cross = f.Rig.Crosses[i];
            BoardLayoutTests.AssertNear(new Vec3(slot.Center.X, slot.Center.Y, 0), cross.SceneObject.Position);
            Assert.Equal(slot.Width, cross.SceneObject.GetComponent<SpriteRenderer>()!.Size.X, 4);
        }
        // Three piece slots and three next-up slots each have one holder, which exists even while
        // it is empty.
        Assert.Equal(6, f.Scene.FindComponents<Blockfuse.Pieces.CellGroup>().Count);
        Assert.Equal(board.cellGroupRectRowColCount * board.idleCellSize, board.cellGroupContainerRects[0].Width, 4);
    }

    /// <summary>The longest piece, across or upright, and the widest stand inside the plate of every slot and next-up slot, in either layout.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryPieceFitsInsideItsSlotsFrame(int width, int height)
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path, screenWidth: width, screenHeight: height);
        var save = new Blockfuse.Persistence.GameSave();
        // Three entries fill the three slots of each row. The line is tried in both turns because
        // it reaches furthest across in one and furthest up in the other.
        foreach (var (shape, turn) in new[] { ("Line5", 0), ("Line5", 1), ("Square3", 0) })
        {
            save.cellGroups.Add(new(shape, "Block Red", turn));
            save.nextUpCellGroups.Add(new(shape, "Block Blue", turn));
        }
        // The save must be on disk before Start, since the pieces measured below come from
        // restoring it.
        game.WriteSave(save.toJSON());
        game.Start();
        game.Step(30);
        var board = game.Board;
        var pieces = board.cellGroups.Select((g, i) => (g, board.cellGroupContainerRects[i]))
            .Concat(board.nextUpCellGroups.Select((g, i) => (g, board.nextUpCellGroupContainerRects[i])));
        foreach (var (group, slot) in pieces)
        {
            // The frame's plate is drawn 3 % of its side in from the slot's edges.
            float inset = 0.03f * slot.Width;
            foreach (var block in group.SceneObject.GetComponentsInChildren<SpriteRenderer>())
            {
                // Size is in the block's own units, so the scale inherited from the holder has to
                // be multiplied in to get world units. A 0.8 block under a 0.75 scale is 0.6 wide
                // and reaches 0.3 from its centre.
                float half = block.Size.X * block.SceneObject.LossyScale.X / 2;
                var at = block.SceneObject.Position;
                Assert.True(at.X - half >= slot.XMin + inset && at.X + half <= slot.XMax - inset && at.Y - half >= slot.YMin + inset && at.Y + half <= slot.YMax - inset,
                    $"a block of {group.currentCellMatrix?.name} at {at} spills out of {group.Name}'s frame {slot}");
            }
        }
    }

    [Fact]
    public void TheSelectedPieceDrawsAboveEverythingOnTheBoard()
    {
        using var f = new BoardFixture();
        var board = f.Board;
        var art = BoardFixture.Content.Art;
        // Each role gets its own block sprite, 0 for placed blocks, 1 for the selected piece and 2
        // for another slot's piece, so a draw command's sprite tells whose block it is.
        var block = f.PlaceBlock(4, 4, spriteIndex: 0);
        board.AttachBombTo(3, block.SceneObject);
        f.PlaceBlock(4, 5, spriteIndex: 0);
        var piece = f.Spawn(board.cellGroups[0], "Square3", spriteIndex: 1);
        f.Spawn(board.cellGroups[1], "T", spriteIndex: 2);
        board.selectedCellGroup = piece;
        // Centred on [4, 4], the 3 by 3 piece covers both placed blocks and the bomb, the overlap
        // in which a wrong order would show.
        piece.SceneObject.Position = board.cellCenters[4, 4];
        board.cellMaskManager.ActivateCellMasks(9);
        // Placed blocks get their sorting at the end of the frame, so the draw list must not be
        // built before this step.
        f.Step();

        var draw = new DrawList();
        draw.Build(f.Scene);
        var commands = draw.Commands;
        // Later commands paint over earlier ones, so the lowest index of the selected piece's
        // blocks has to exceed the highest index of everything beneath.
        int firstSelected = IndexWhere(commands, c => c.Sprite == art.BlockSprites[1]).Min();
        var below = new[] { art.CellBackground, art.BlockSprites[0], art.BlockSprites[2], art.Bomb, art.BombBackground, art.CellMask, art.BoardFrame, art.Slot };
        foreach (var sprite in below)
        {
            var indexes = IndexWhere(commands, c => c.Sprite == sprite).ToList();
            Assert.NotEmpty(indexes);
            Assert.True(indexes.Max() < firstSelected, $"{sprite.Name} draws above the selected piece");
        }
        // The 3 is the count given to the bomb above. Max throws on an empty sequence, so the test
        // also fails if the text is not drawn at all.
        Assert.True(IndexWhere(commands, c => c.Kind == DrawKind.Text && c.Text == "3").Max() < firstSelected);
        Assert.True(IndexWhere(commands, c => c.Sprite == art.CellBackground).Max() < IndexWhere(commands, c => c.Sprite == art.BlockSprites[0]).Min(),
            "placed blocks draw above the squares");
    }

    private static IEnumerable<int> IndexWhere(IReadOnlyList<DrawCommand> commands, Func<DrawCommand, bool> match) =>
        Enumerable.Range(0, commands.Count).Where(i => match(commands[i]));
}
