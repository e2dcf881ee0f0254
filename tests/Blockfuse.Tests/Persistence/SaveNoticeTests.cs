using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Persistence;

/// <summary>The player hears of a turn that could not be saved on the screen, not only in the log, until a save succeeds again.</summary>
public class SaveNoticeTests
{
    [Fact]
    public void TheNoticeShowsWhileTurnsCannotBeSavedAndGoesWithTheNextSave()
    {
        using var dir = new TempDirectory();
        var game = new HeadlessGame(dir.Path).Start();
        var notice = game.Scene.FindComponent<SaveNotice>()!.noticeObject!;
        Assert.False(notice.ActiveSelf);

        // Something takes the save's name that a rename cannot replace: a folder with a file in it.
        File.Delete(game.SavePath);
        Directory.CreateDirectory(Path.Combine(game.SavePath, "in the way"));
        Assert.True(TouchPlayer.PlayTurn(game));
        Assert.True(notice.ActiveSelf);
        Assert.Contains(game.Log.Errors, e => e.Text.StartsWith($"Could not write {game.SavePath}", StringComparison.Ordinal));

        Directory.Delete(game.SavePath, recursive: true);
        Assert.True(TouchPlayer.PlayTurn(game));
        Assert.False(notice.ActiveSelf);
        Assert.True(File.Exists(game.SavePath));
    }
}
