using Blockfuse.Board;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Keeps the best score: read at start, raised and stored at once when beaten, shown on its counting label.</summary>
internal sealed class HighScoreManager : Component
{
    public int highScore;
    [SetInScene] public LerpValueText highScoreTextDisplay = null!;
    /// <summary>The score's label: a new best counts up with it, number for number.</summary>
    public LerpValueText? scoreTextDisplay;

    protected override void Start()
    {
        highScore = GamePref.GetHighScore();
        highScoreTextDisplay.SetValue(highScore);
        if (scoreTextDisplay != null) scoreTextDisplay.pacedLabel = highScoreTextDisplay;
    }

    /// <summary>Bound in the scene to a hook raised after the score was updated.</summary>
    public void scoreChanged(int newScore)
    {
        if (highScore >= newScore) return;
        highScore = newScore;
        highScoreTextDisplay.SetValue(newScore);
        if (scoreTextDisplay?.IsReady() == false) highScoreTextDisplay.FollowPacer();
        GamePref.SetHighScore(newScore);
    }

    public void scoreChanged(BoardManager boardManager) => scoreChanged(boardManager.score);
}
