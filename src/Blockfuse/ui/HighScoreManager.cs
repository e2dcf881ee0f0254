using Blockfuse.Board;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Keeps the best score: read at start, raised and stored at once when beaten, shown on its counting label.</summary>
internal sealed class HighScoreManager : Component
{
    public int highScore;
    public LerpValueText? highScoreTextDisplay;
    /// <summary>The score's label: a new best counts up with it, number for number.</summary>
    public LerpValueText? scoreTextDisplay;

    private LerpValueText Display => highScoreTextDisplay ?? throw new InvalidOperationException($"{Name}: no high-score label is set");

    protected override void Start()
    {
        highScore = GamePref.GetHighScore();
        Display.SetValue(highScore);
        if (scoreTextDisplay != null) scoreTextDisplay.pacedLabel = Display;
    }

    /// <summary>Bound in the scene to a hook raised after the score was updated.</summary>
    public void scoreChanged(int newScore)
    {
        if (highScore >= newScore) return;
        highScore = newScore;
        Display.SetValue(newScore);
        if (scoreTextDisplay?.IsReady() == false) Display.FollowPacer();
        GamePref.SetHighScore(newScore);
    }

    public void scoreChanged(BoardManager boardManager) => scoreChanged(boardManager.score);
}
