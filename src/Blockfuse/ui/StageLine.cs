using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// The stage on the heads-up display: its number beside the best score, the lines still to clear
/// for the next, a bomb by the number while the next refill can bring a bomb, and a passing
/// "STAGE n" caption when a new stage begins. Texts are rebuilt only when they change.
/// </summary>
internal sealed class StageLine : Component
{
    public BoardManager? board;
    public TextLabel? stageText;
    public TextLabel? linesText;
    /// <summary>Shown while bombs may come with the next refill; a shape, so it reads without colour.</summary>
    public SceneObject? bombWarning;
    public ComboTextPop? caption;

    private int m_shownStage = -1;
    private int m_shownLinesLeft = -1;
    private bool m_shownBombs;
    private bool m_played;

    public static string StageCaption(int stage) => "STAGE " + (stage + 1).ToString(CultureInfo.InvariantCulture);

    public static string LinesCaption(int linesLeft) =>
        linesLeft.ToString(CultureInfo.InvariantCulture) + (linesLeft == 1 ? " LINE TO GO" : " LINES TO GO");

    /// <summary>A refill adds a bomb when the stage has bombs, the cool-down is over and there is room for one more.</summary>
    public static bool BombsCanCome(BoardManager board)
    {
        var config = board.GetCurrentStageConfig();
        if (config.maxBombCount <= 0 || config.bombSpawnLimitPerTurn <= 0 || board.m_bombSpawnCoolDown > 0) return false;
        int bombs = 0;
        var cells = board.cells;
        for (int r = 0; r < BoardManager.CellRow; r++)
            for (int c = 0; c < BoardManager.CellCol; c++)
                if (cells[r, c].GetPlacedCell()?.GetAttachedBomb() != null) bombs++;
        return bombs < config.maxBombCount;
    }

    protected override void Update()
    {
        if (board == null) return;
        int stage = board.stage;
        int linesLeft = BoardManager.LinesPerStage - board.clearedLines % BoardManager.LinesPerStage;
        // Until the first turn the stage is where the game stands (a restored game's included), not news.
        bool played = m_played;
        m_played |= board.TopState()?.GetStateName() == StateNames.InTurn;
        if (stage != m_shownStage)
        {
            if (played && m_shownStage >= 0 && stage > m_shownStage) caption?.Play(StageCaption(stage));
            m_shownStage = stage;
            if (stageText != null) stageText.Text = StageCaption(stage);
        }
        if (linesLeft != m_shownLinesLeft)
        {
            m_shownLinesLeft = linesLeft;
            if (linesText != null) linesText.Text = LinesCaption(linesLeft);
        }
        bool bombs = BombsCanCome(board);
        if (bombs != m_shownBombs)
        {
            m_shownBombs = bombs;
            bombWarning?.SetActive(bombs);
        }
    }
}
