using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.EndToEnd;

/// <summary>
/// A game left waiting for the player, or a piece dragged about, allocates nothing per frame: a
/// few bytes a frame never trigger a collection, so they creep up the resident memory for as long
/// as the window is open.
/// </summary>
public class FrameAllocationTests
{
    [Fact]
    public void AnIdleFrameOfTheGameSceneAllocatesNothing()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path).Start();
        // Past the start's one-off work and the hint that comes after a while.
        game.Step(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Driver.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("InTurn", game.TopState);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AFrameWhileAPieceIsDraggedOverTheBoardAllocatesNothing()
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, seed: 5).Start();
        var slot = game.Board.cellGroupContainerRects[1].Center;
        var start = game.Driver.ScreenPointOf(new Vec3(slot.X, slot.Y, 0));
        var touch = new Touch[1];
        float phase = 0;
        void Drag(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The finger circles over the middle of the board.
                phase += 0.05f;
                touch[0] = new Touch(0, new Vec2(start.X + MathF.Cos(phase) * 120f, start.Y + 700f + MathF.Sin(phase) * 120f), TouchPhase.Moved);
                game.Driver.Engine.RunFrame(1f / 60f, touch);
            }
        }
        game.Driver.Step(new Touch(0, start, TouchPhase.Began));
        Drag(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Drag(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(game.Board.selectedCellGroup);
        Assert.Equal(0, allocated);
    }
}
