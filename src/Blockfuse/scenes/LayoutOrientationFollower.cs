using Blockfuse.Board;
using Blockfuse.Flow;
using Blockfuse.Platform;
using Blockfuse.Services;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// Builds the scene again in the other layout once the window has turned from portrait to
/// landscape or back (full screen, a resize) and stayed so for a moment. It waits for a moment
/// when nothing is lost: the player's turn, no piece held, no panel open. The board is saved just
/// before, turns of the slot pieces included, and the new scene continues from that save and the
/// handover (ad schedule, counting labels); when the save cannot be written the scene stays as it is.
/// </summary>
internal sealed class LayoutOrientationFollower : Component
{
    /// <summary>The orientation the scene was laid out for.</summary>
    public bool builtLandscape;
    public BoardManager? board;
    public BoardStatePreTurn? preTurn;
    public List<IModalPanel> panels = new();
    public AdManager? adManager;
    public HighScoreManager? highScore;
    /// <summary>The counting score, whose shown value the new scene takes over.</summary>
    public LerpValueText? score;
    /// <summary>A window being dragged to a new shape passes through both; only a shape that stays counts.</summary>
    public float settleSeconds = 0.4f;

    private float m_turnedFor;
    private bool m_reloading;

    protected override void Update()
    {
        bool landscape = Engine.Screen.Width > Engine.Screen.Height;
        if (landscape == builtLandscape || m_reloading)
        {
            m_turnedFor = 0f;
            return;
        }
        m_turnedFor += Time.DeltaTime;
        if (m_turnedFor < settleSeconds || !IsQuiet()) return;
        if (preTurn == null || board == null || !preTurn.SaveGame(board)) return;
        m_reloading = true;
        new LayoutHandover(adManager?.sessionNextAdTime, score?.displayValue ?? 0f, highScore?.highScoreTextDisplay.displayValue ?? 0f).Leave(Engine);
        Log.Info($"The window turned {(landscape ? "landscape" : "portrait")}: the scene is laid out again");
        Engine.LoadScene(SceneObject.Scene.Name);
    }

    private bool IsQuiet() =>
        board != null && board.TopState()?.GetStateName() == StateNames.InTurn && board.selectedCellGroup == null && !panels.AnyOpen();
}
