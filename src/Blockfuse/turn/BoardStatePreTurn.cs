using System.Collections;
using System.Globalization;
using System.Text;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Services;

namespace Blockfuse.Turn;

/// <summary>
/// "PreTurn": refills the slots when all three are empty (next-up pieces glide in, bombs count
/// down and appear), then decides whether the player has a turn: something fits, or the game is over.
/// </summary>
internal sealed partial class BoardStatePreTurn : BoardState
{
    public float m_animTime;
    private float m_accumulatedAnimTime;
    // One per next-up slot, in slot order, for this visit.
    private readonly List<SlotGlide> m_slotGlides = new();
    [SetInScene] public SoundPlayer bombSpawnWarningFX = null!;
    public AdManager? adManager;
    public List<CellGroupCross> cellGroupCrosses = new();
    public SoundPlayer? countDown1AudioSource;
    public SoundPlayer? countDown2AudioSource;
    public SoundPlayer? countDown3AudioSource;
    /// <summary>Raised as the state is entered, before anything is dealt.</summary>
    public readonly EventHook enterEvent = new();
    /// <summary>Raised after the turn's save was written, and after it could not be.</summary>
    public readonly EventHook savedEvent = new();
    public readonly EventHook saveFailedEvent = new();

    public override string GetStateName() => StateNames.PreTurn;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        enterEvent.Invoke();
        m_accumulatedAnimTime = 0f;
        m_slotGlides.Clear();
        var board = Board;
        var nextUp = board.nextUpCellGroups;
        for (int i = 0; i < nextUp.Count; i++)
        {
            var piece = nextUp[i].SceneObject;
            m_slotGlides.Add(new SlotGlide(
                Vec3.Distance(piece.Position, SlotCenter(i)) / m_animTime,
                Vec3.Distance(piece.LocalScale, board.cellIdleLocalScale) / m_animTime));
        }
    }

    public override void Exit(FSMState? to)
    {
        base.Exit(to);
        m_accumulatedAnimTime = 0f;
        m_slotGlides.Clear();
    }

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        StartRoutine(PreTurnRoutine());
    }

    public void GameOver() => owner!.SwitchState(StateNames.GameOver);

    private Vec3 SlotCenter(int index) => Board.cellGroupContainerRects[index].CenterPoint;

    private IEnumerator PreTurnRoutine()
    {
        var board = Board;
        if (!board.HasSelectableCellGroup())
        {
            if (!board.NextUpCellGroupsAreValid())
            {
                Log.Error("INVALUD NEXT UP CELL GROUPS");
                yield break;
            }

            var nextUp = board.nextUpCellGroups;
            while (m_accumulatedAnimTime < m_animTime)
            {
                float dt = Time.DeltaTime;
                for (int i = 0; i < nextUp.Count; i++)
                {
                    var piece = nextUp[i].SceneObject;
                    piece.Position = MathUtil.MoveTowards(piece.Position, SlotCenter(i), m_slotGlides[i].MoveSpeed * dt);
                    piece.LocalScale = MathUtil.MoveTowards(piece.LocalScale, board.cellIdleLocalScale, m_slotGlides[i].ScaleSpeed * dt);
                }
                m_accumulatedAnimTime += dt;
                yield return null;
            }

            Refill();
            if (CountDownBombs(out var withBomb, out var withoutBomb))
            {
                // The save keeps the start of the turn just played: closed on the game-over
                // panel, the game resumes that turn at its next start.
                GameOver();
                yield break;
            }
            int added = SpawnBombs(withBomb, withoutBomb);
            PlayBombSound(withBomb, added);
        }

        int placeableCellGroupCount = 0;
        var slots = board.cellGroups;
        for (int i = 0; i < slots.Count; i++)
        {
            if (!slots[i].IsSelectable()) continue;
            if (board.CellGroupFitsAnywhere(slots[i])) placeableCellGroupCount++;
            yield return null;
        }

        if (placeableCellGroupCount > 0)
        {
            _ = SaveGame();
            adManager?.ShowInterstitialAd();
            owner!.SwitchState(StateNames.InTurn);
            yield break;
        }

        GameSave.DeleteSave();
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].IsSelectable()) cellGroupCrosses[i].ActivateCross(true);
        GameOver();
    }

    /// <summary>The slots take over the next-up pieces' shapes at slot size; new next-up pieces are dealt.</summary>
    private void Refill()
    {
        var board = Board;
        var slots = board.cellGroups;
        var nextUp = board.nextUpCellGroups;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var next = nextUp[i];
            slot.SpawnInSlot(next.currentCellMatrix!, next.currentOrientation, next.currentSprite!, board.activeCellSize,
                board.cellGroupContainerRects[i], board.cellIdleLocalScale);
            next.ClearCells();
        }
        board.GenerateNextUpCellGroups();
    }

    /// <summary>Every bomb one turn closer; true when one went off.</summary>
    private bool CountDownBombs(out List<PlacementCell> withBomb, out List<PlacementCell> withoutBomb)
    {
        withBomb = new List<PlacementCell>();
        withoutBomb = new List<PlacementCell>();
        foreach (var block in Board.GetPlacedCells())
            (block.GetAttachedBomb() != null ? withBomb : withoutBomb).Add(block);

        int exploded = 0;
        foreach (var block in withBomb)
        {
            var bomb = block.GetAttachedBomb()!;
            bomb.CountDown();
            if (bomb.countdownTurnLeft == 0) exploded++;
        }
        return exploded > 0;
    }

    /// <summary>New bombs on random bomb-free blocks when the stage allows; returns how many were added.</summary>
    private int SpawnBombs(List<PlacementCell> withBomb, List<PlacementCell> withoutBomb)
    {
        var board = Board;
        var config = board.GetCurrentStageConfig();
        int added = 0;
        if (withBomb.Count >= config.maxBombCount || board.bombSpawnCoolDown != 0)
        {
            if (board.bombSpawnCoolDown > 0) board.bombSpawnCoolDown -= 1;
            return added;
        }
        while (added < config.bombSpawnLimitPerTurn)
        {
            if (withoutBomb.Count == 0) break;
            int k = Engine.RulesRandom.Range(0, withoutBomb.Count);
            var block = withoutBomb[k];
            board.AttachBombTo(config.bombCountDown, block.SceneObject);
            board.StartBombSpawnCD();
            withoutBomb.RemoveAt(k);
            withBomb.Add(block);
            added++;
        }
        return added;
    }

    /// <summary>At most one sound: the countdown of the nearest bomb when it is due, else the warning for new bombs.</summary>
    private void PlayBombSound(List<PlacementCell> withBomb, int added)
    {
        if (withBomb.Count == 0) return;
        int nearest = int.MaxValue;
        foreach (var block in withBomb) nearest = Math.Min(nearest, block.GetAttachedBomb()!.countdownTurnLeft);
        var countdown = nearest switch
        {
            1 => countDown1AudioSource,
            2 => countDown2AudioSource,
            3 => countDown3AudioSource,
            _ => null,
        };
        if (nearest is >= 1 and <= 3)
        {
            if (countdown?.Clip != null) countdown.Play();
            return;
        }
        if (added >= 1 && nearest >= 1)
            bombSpawnWarningFX.Play();
    }

    public string InspectorDebugString()
    {
        var sb = new StringBuilder("DEBUG\nAccumulated Anim Time: ");
        sb.Append(m_accumulatedAnimTime.ToString(CultureInfo.InvariantCulture)).Append("\n\nMoveSpeed:\n");
        AppendSpeeds(sb, static g => g.MoveSpeed);
        sb.Append("\nScaleSpeed:\n");
        AppendSpeeds(sb, static g => g.ScaleSpeed);
        return sb.ToString();
    }

    private void AppendSpeeds(StringBuilder sb, Func<SlotGlide, float> speed)
    {
        var nextUp = Board.nextUpCellGroups;
        for (int i = 0; i < m_slotGlides.Count && i < nextUp.Count; i++)
            sb.Append(nextUp[i].Name).Append(" - ").Append(speed(m_slotGlides[i]).ToString("F4", CultureInfo.InvariantCulture)).Append('\n');
    }
}
