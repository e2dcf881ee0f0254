/*
 * Checks that SetGameOverData writes the score as bare digits and the line count followed by
 * LINES, on one object built in the engine's set-up callback.
 */
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

public class GameOverUITests
{
    [Theory]
    [InlineData(0, 0, "0", "0 LINES")]
    [InlineData(12345, 17, "12345", "17 LINES")]
    public void TheDataIsWrittenAsDigitsWithTheLinesWord(int score, int lines, string scoreText, string linesText)
    {
        GameOverUI? ui = null;
        TextLabel? scoreLabel = null, linesLabel = null;
        ToggleUI? toggle = null;
        using var t = new TestEngine(s =>
        {
            var o = s.CreateRoot("GameOver");
            toggle = o.AddComponent<ToggleUI>();
            toggle.toggleObject = o;
            ui = o.AddComponent<GameOverUI>();
            ui.scoreText = scoreLabel = o.CreateChild("Score").AddComponent<TextLabel>();
            ui.linesClearedText = linesLabel = o.CreateChild("Lines").AddComponent<TextLabel>();
        });
        // The test never assigns toggleUI itself, so the final check relies on the component
        // having picked up the ToggleUI from its own object by now.
        t.Step();
        ui!.SetGameOverData(score, lines);
        Assert.Equal(scoreText, scoreLabel!.Text);
        Assert.Equal(linesText, linesLabel!.Text);
        Assert.Same(toggle, ui.toggleUI);
    }
}
