using System.Globalization;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>The game-over panel's content: the final score and cleared lines, and the panel's toggle.</summary>
public class GameOverUI : Component
{
    public TextLabel? scoreText;
    public TextLabel? linesClearedText;
    private ToggleUI? m_toggleUI;

    protected override void Start() => m_toggleUI = SceneObject.GetComponent<ToggleUI>();

    public virtual ToggleUI toggleUI => m_toggleUI ?? throw new InvalidOperationException($"{Name}: no ToggleUI beside the game-over panel");

    public void SetGameOverData(int score, int linesCleared)
    {
        if (scoreText != null) scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        if (linesClearedText != null) linesClearedText.Text = linesCleared.ToString(CultureInfo.InvariantCulture) + " LINES";
    }
}
