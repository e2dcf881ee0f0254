using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.EndToEnd;

/// <summary>
/// A game left waiting for the player allocates nothing per frame: a few bytes a frame never
/// trigger a collection, so they creep up the resident memory for as long as the window is open.
/// </summary>
public class IdleFrameAllocationTests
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
}
