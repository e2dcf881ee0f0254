using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Pieces;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// Shows where the planner would play: a ghost of the piece on its target squares, a glow
/// around its slot and a short reason, until the player picks up a piece or the time is up.
/// Asked while the game is busy (not the player's turn, a piece in hand, a panel open, cleared
/// blocks still flying) it does nothing. Showing a hint only reads the board: the game after it
/// is the game it would have been.
/// </summary>
internal sealed class HintPresenter : Component, IKeyHandler
{
    public const float DefaultShowSeconds = 1.5f;
    /// <summary>The ghost and the glow breathe between these alphas, once a second.</summary>
    public const float MinAlpha = 0.25f;
    public const float MaxAlpha = 0.6f;

    [SetInScene] public BoardManager board = null!;
    /// <summary>The ghost's blocks; the pool holds as many as the largest piece has blocks.</summary>
    public List<SpriteRenderer> ghostBlocks = new();
    /// <summary>Placed over the slot of the hinted piece.</summary>
    public UIImage? slotGlow;
    public SceneObject? reasonChip;
    public TextLabel? reasonText;
    /// <summary>Board-space heights of the chip: over the top rows when the ghost is low, over the bottom rows otherwise.</summary>
    public float chipHighY;
    public float chipLowY;
    public List<IModalPanel> modalPanels = new();
    public float showSeconds = DefaultShowSeconds;

    private readonly Planner m_planner = new();
    private float m_timeLeft;
    private float m_shownFor;

    /// <summary>The move on show, or null.</summary>
    public PlannedMove? Shown { get; private set; }

    protected override void Awake() => Hide();

    /// <summary>Bound to the hint button and the hint key.</summary>
    public void ShowHint()
    {
        if (IsBusy()) return;
        var move = m_planner.Plan(PlannerPosition.Of(board));
        if (move != null) Show(move);
    }

    /// <summary>Shows a move chosen elsewhere (the demo's next move).</summary>
    public void Show(PlannedMove move)
    {
        var b = board;
        var piece = b.cellGroups[move.Slot];
        var sprite = piece.currentSprite;
        float side = b.activeCellSize;
        int k = 0;
        foreach (var square in move.Squares())
        {
            if (k >= ghostBlocks.Count) break;
            var ghost = ghostBlocks[k++];
            ghost.Sprite = sprite;
            ghost.Size = new Vec2(side, side);
            ghost.SceneObject.Position = b.cellCenters[square.Row, square.Col];
            ghost.SceneObject.SetActive(true);
        }
        for (; k < ghostBlocks.Count; k++) ghostBlocks[k].SceneObject.SetActive(false);

        if (slotGlow != null)
        {
            slotGlow.SceneObject.Position = b.cellGroupContainerRects[move.Slot].CenterPoint;
            slotGlow.SceneObject.SetActive(true);
        }
        if (reasonText != null) reasonText.Text = move.Reason.ToUpperInvariant();
        if (reasonChip != null)
        {
            // Over the half of the board the ghost leaves free.
            bool ghostLow = move.Row + move.Grid.GetLength(0) / 2f > BoardManager.CellRow / 2f;
            var local = reasonChip.LocalPosition;
            reasonChip.LocalPosition = new Vec3(local.X, ghostLow ? chipHighY : chipLowY, local.Z);
            reasonChip.SetActive(true);
        }
        Shown = move;
        m_timeLeft = showSeconds;
        m_shownFor = 0f;
        Breathe();
    }

    public void Hide()
    {
        foreach (var ghost in ghostBlocks) ghost.SceneObject.SetActive(false);
        slotGlow?.SceneObject.SetActive(false);
        reasonChip?.SetActive(false);
        Shown = null;
    }

    /// <summary>True when a hint would get in the way or be out of date at once.</summary>
    public bool IsBusy()
    {
        var b = board;
        if (b.TopState()?.GetStateName() != StateNames.InTurn || b.selectedCellGroup != null) return true;
        foreach (var panel in modalPanels)
            if (panel.IsOpen) return true;
        // Blocks of a clear leave the board and fly as objects of their own until they are gone.
        var roots = SceneObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed && roots[i].GetComponent<PlacementCell>() != null) return true;
        return false;
    }

    /// <summary>The hint key (H unless rebound) asks for a hint, whether one can be shown now or not.</summary>
    public bool HandleKey(Key key, KeyMap keys)
    {
        if (!keys.Means(key, KeyAction.Hint)) return false;
        ShowHint();
        return true;
    }

    protected override void Update()
    {
        if (Shown == null) return;
        var b = board;
        m_timeLeft -= Time.DeltaTime;
        m_shownFor += Time.DeltaTime;
        if (m_timeLeft <= 0f || b.selectedCellGroup != null || b.TopState()?.GetStateName() != StateNames.InTurn)
        {
            Hide();
            return;
        }
        Breathe();
    }

    private void Breathe()
    {
        float t = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * m_shownFor);
        float alpha = MinAlpha + (MaxAlpha - MinAlpha) * t;
        foreach (var ghost in ghostBlocks) ghost.Color = new Color(1f, 1f, 1f, alpha);
        if (slotGlow != null) slotGlow.Color = slotGlow.Color with { A = alpha };
    }
}
