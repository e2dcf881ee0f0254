using System.Globalization;
using Blockfuse.Platform;
using Blockfuse.Stats;

namespace Blockfuse.UI;

/// <summary>The game-over panel's content: the final score and cleared lines, and the panel's toggle.</summary>
internal sealed class GameOverUI : Component, IRecordDisplay
{
    public TextLabel? scoreText;
    public TextLabel? linesClearedText;
    public TextLabel? newBestText;
    public TextLabel? placeText;
    /// <summary>"SCORE" above the score; "NEW BEST" takes its line when there is one, so the line is never blank.</summary>
    public TextLabel? scoreCaption;
    public TextLabel? endingText;
    private ToggleUI m_toggleUI = null!;

    protected override void Start() => m_toggleUI = SceneObject.RequireComponent<ToggleUI>();

    public ToggleUI toggleUI => m_toggleUI;

    public void SetGameOverData(int score, int linesCleared)
    {
        if (scoreText != null) scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        if (linesClearedText != null) linesClearedText.Text = linesCleared.ToString(CultureInfo.InvariantCulture) + " LINES";
    }

    public const string NewBestCaption = "NEW BEST";
    public const string BombEndingCaption = "A BOMB WENT OFF";
    public const string NoFitEndingCaption = "NO ROOM FOR ANY PIECE";

    /// <summary>Where the game stands in the player's record: "NEW BEST" or nothing, and its place ("3RD OF 57") or "".</summary>
    public void SetRecordData(bool newBest, string place)
    {
        if (newBestText != null) newBestText.Text = newBest ? NewBestCaption : "";
        scoreCaption?.SceneObject.SetActive(!newBest);
        if (placeText != null) placeText.Text = place;
    }

    /// <summary>How the game ended, or nothing once the panel is reset.</summary>
    public void SetEnding(GameEnding? ending)
    {
        if (endingText == null) return;
        endingText.Text = ending switch
        {
            GameEnding.Bomb => BombEndingCaption,
            GameEnding.NoFit => NoFitEndingCaption,
            _ => "",
        };
    }
}
