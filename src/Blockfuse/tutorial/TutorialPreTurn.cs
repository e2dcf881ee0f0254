/*
 * Drives a chain of lessons, with tutorialIndex as the only progress kept between turns. Enter
 * decides whether the previous turn passed the lesson, then PostFirstTick starts TutorialSequence,
 * which spreads the work over frames: clear the old lesson, swap the instruction, spawn the new
 * blocks and piece, fade them in, and hand control to the InTurn state. A turn that leaves blocks
 * behind brings the same lesson back. Once the index reaches LessonCount, FinishRoutine fades an
 * image in and loads the game scene instead.
 */
using System.Collections;
using Blockfuse.Board.Rules;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Turn;
using Orientation = Blockfuse.Board.Rules.CellMatrix.Orientation;

namespace Blockfuse.Tutorial;

/// <summary>
/// The tutorial's "PreTurn": sets up the current lesson (blocks on the board, one piece in the
/// middle slot, the instruction) with fades, and passes the lesson when the turn before it left
/// the board empty. It never saves, deals, counts bombs down or ends the game.
/// </summary>
internal sealed class TutorialPreTurn : BoardState
{
    /// <summary>
    /// Indexes both the board's cell groups and their container rects, so the two lists must line
    /// up.
    /// </summary>
    public const int LessonSlot = 1;
    public const int LessonBombCountdown = 1;
    public const float LessonPause = 1f;
    /// <summary>The lesson's fade-in holds full opacity for the last 5 % before the turn starts.</summary>
    public const float BoardFadeInOverrun = 1.05f;
    /// <summary>
    /// TutorialTouchHint reads its lesson number through this same constant.
    /// </summary>
    public const string TouchIconParameter = "Tutorial";
    public const int HiddenTouchIcon = -1;

    /// <summary>
    /// Zero-based, and it only grows, one step per passed lesson.
    /// </summary>
    public int tutorialIndex;
    [SetInScene] public Template placementCellPrefab = null!;
    [SetInScene] public TextLabel tutorialInstructionTextUI = null!;
    [SetInScene] public UIImage tutorialFinishedFadeInImage = null!;
    public Animator? tutorialTouchIconAnimator;
    public float tutorialInstructionFadeOutDuration = 0.4f;
    public float tutorialBoardFadeInDuration = 0.6f;
    public float tutorialFinishedImageFadeInDuration = 1f;
    public string tutorial1Instruction = "";
    [SetInScene] public CellMatrix tutorial1CellGroupMatrix = null!;
    [SetInScene] public Sprite tutorial1CellGroupSprite = null!;
    public List<GridIndex> tutorial1PopulatedCells = new();
    public string tutorial2Instruction = "";
    [SetInScene] public CellMatrix tutorial2CellGroupMatrix = null!;
    [SetInScene] public Sprite tutorial2CellGroupSprite = null!;
    public List<GridIndex> tutorial2PopulatedCells = new();
    public string tutorial3Instruction = "";
    [SetInScene] public CellMatrix tutorial3CellGroupMatrix = null!;
    [SetInScene] public Sprite tutorial3CellGroupSprite = null!;
    /// <summary>
    /// Must also be listed in tutorial3PopulatedCells: the bomb is attached to the block spawned
    /// there, and without one the lesson runs with no bomb.
    /// </summary>
    public GridIndex tutorial3BombIndex;
    public List<GridIndex> tutorial3PopulatedCells = new();

    public override string GetStateName() => StateNames.PreTurn;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        // Both conditions matter: an empty board counts as a pass only straight after a finished
        // turn, so entering from another state, or from none at startup, leaves the index alone.
        // The count is taken here because the sequence clears the board later.
        if (from?.GetStateName() == StateNames.PostTurn && Board.GetPlacedCells().Count == 0) tutorialIndex++;
    }

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        StartRoutine(TutorialSequence());
    }


    /// <summary>
    /// Each yield hands the frame back, so the turn cannot start until the last line switches
    /// state.
    /// </summary>
    private IEnumerator TutorialSequence()
    {
        if (tutorialIndex >= TutorialContent.LessonCount)
        {
            yield return Wait.Seconds(LessonPause);
            // A routine cannot wait on another one: the finish runs as its own, starting in this frame.
            StartRoutine(FinishRoutine());
            yield break;
        }

        // An invisible instruction means this is the scene's first lesson: no pause, nothing to fade out.
        if (tutorialInstructionTextUI.Color.A != 0f) yield return Wait.Seconds(LessonPause);
        // Comes before the instruction fades, so the old blocks leave while the text is still
        // going, and before anything new is spawned, which it would otherwise remove.
        ResetBoard();
        if (tutorialInstructionTextUI.Color.A != 0f)
        {
            float start = Time.Time;
            var color = tutorialInstructionTextUI.Color;
            // Clamping f to 1 is what lets alpha land on exactly 0 and end the loop. With the
            // default 0.4 s, alpha is 0.75 after 0.1 s.
            while (tutorialInstructionTextUI.Color.A != 0f)
            {
                float f = Math.Clamp((Time.Time - start) / tutorialInstructionFadeOutDuration, 0f, 1f);
                tutorialInstructionTextUI.Color = color.WithAlpha(MathUtil.Lerp(1f, 0f, f));
                yield return null;
            }
        }

        var (text, matrix, sprite, populated) = Lesson(tutorialIndex);
        tutorialInstructionTextUI.Text = text;
        var board = Board;
        var piece = board.cellGroups[LessonSlot];
        piece.SpawnInSlot(matrix, Orientation.Degree0, sprite, board.activeCellSize, board.cellGroupContainerRects[LessonSlot], board.cellIdleLocalScale);
        var pieceBlocks = piece.GetPlacementCells();
        // The piece and the blocks below start transparent, and no yield lies between here and the
        // fade loop, so no frame shows them at full opacity first.
        SetOpacity(pieceBlocks, 0f);
        foreach (var index in populated) PopulateCellAtIndex(index, 0f);
        // Only the last lesson has a bomb. This has to follow the populate loop, since the bomb
        // needs a block already on its square.
        if (tutorialIndex == TutorialContent.LessonCount - 1)
        {
            var bombBlock = board.cells[tutorial3BombIndex.Row, tutorial3BombIndex.Col].GetPlacedCell();
            if (bombBlock == null) Log.Error($"{Name}: the bomb square {tutorial3BombIndex} of the last lesson holds no block");
            else board.AttachBombTo(LessonBombCountdown, bombBlock.SceneObject);
        }
        // Fetched after populating, so the fade covers the new blocks.
        var boardBlocks = board.GetPlacedCells();

        float fadeStart = Time.Time;
        while (true)
        {
            // Left unclamped so it can pass 1 and reach the overrun; only alpha is clamped. With
            // the default 0.6 s, alpha is 0.5 at 0.3 s, and the loop ends on the first frame at or
            // after 0.63 s.
            float ratio = (Time.Time - fadeStart) / tutorialBoardFadeInDuration;
            if (ratio >= BoardFadeInOverrun) break;
            float alpha = MathUtil.Lerp(0f, 1f, Math.Clamp(ratio, 0f, 1f));
            tutorialInstructionTextUI.Color = tutorialInstructionTextUI.Color.WithAlpha(alpha);
            SetOpacity(boardBlocks, alpha);
            SetOpacity(pieceBlocks, alpha);
            yield return null;
        }

        // Set only after the fade, so the hint does not start on a half-visible lesson.
        tutorialTouchIconAnimator?.SetInteger(TouchIconParameter, tutorialIndex);
        owner!.SwitchState(StateNames.InTurn);
    }

    private IEnumerator FinishRoutine()
    {
        var image = tutorialFinishedFadeInImage;
        float start = Time.Time;
        var color = image.Color;
        while (true)
        {
            // Tested before the alpha is raised, so the fully opaque image gets a frame of its own
            // before the scene loads.
            if (image.Color.A == 1f)
            {
                Engine.LoadScene(SceneNames.Game);
                yield break;
            }
            float f = Math.Clamp((Time.Time - start) / tutorialFinishedImageFadeInDuration, 0f, 1f);
            image.Color = color.WithAlpha(MathUtil.Lerp(0f, 1f, f));
            yield return null;
        }
    }

    /// <summary>Puts a block of a random colour on the square at <paramref name="index"/> (row, column).</summary>
    public void PopulateCellAtIndex(GridIndex index, float initialAlpha)
    {
        var board = Board;
        var sprites = board.cellSprites;
        // Needs at least one sprite in the board's list.
        var sprite = sprites[Engine.Random.Range(0, sprites.Count)];
        var block = PlacementCell.Spawn(placementCellPrefab, board.cells[index.Row, index.Col].SceneObject, sprite, board.activeCellSize);
        var renderer = block.RequireComponent<SpriteRenderer>();
        renderer.Color = renderer.Color.WithAlpha(initialAlpha);
    }

    /// <summary>Score and counters to 0, every block on the board thrown off, the slots emptied.</summary>
    private void ResetBoard()
    {
        var board = Board;
        board.ResetGameCounters();
        board.EliminateAllPlacedCells();
        // All groups are emptied though only LessonSlot is refilled, which leaves the player a
        // single piece.
        foreach (var group in board.cellGroups) group.ClearCells();
    }

    /// <summary>
    /// Any index other than 0 or 1 yields the third lesson; TutorialSequence has already turned
    /// away indexes at or past LessonCount.
    /// </summary>
    private (string Text, CellMatrix Matrix, Sprite Sprite, List<GridIndex> Populated) Lesson(int index) => index switch
    {
        0 => (tutorial1Instruction, tutorial1CellGroupMatrix, tutorial1CellGroupSprite, tutorial1PopulatedCells),
        1 => (tutorial2Instruction, tutorial2CellGroupMatrix, tutorial2CellGroupSprite, tutorial2PopulatedCells),
        _ => (tutorial3Instruction, tutorial3CellGroupMatrix, tutorial3CellGroupSprite, tutorial3PopulatedCells),
    };

    /// <summary>
    /// Changes alpha alone, keeping each block's colour, and skips blocks that have no renderer.
    /// </summary>
    private static void SetOpacity(IEnumerable<PlacementCell> blocks, float alpha)
    {
        foreach (var block in blocks)
        {
            var renderer = block.GetSpriteRenderer();
            if (renderer != null) renderer.Color = renderer.Color.WithAlpha(alpha);
        }
    }
}
