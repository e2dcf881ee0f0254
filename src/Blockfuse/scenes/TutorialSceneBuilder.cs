/*
 * Assembles the tutorial scene in one pass: the scaffold, board, sounds and HUD come first, then
 * the tutorial's overlay objects, and then the board states that refer to them. Build wires the
 * results of its helpers together by plain assignment, so a piece has to exist before the state
 * that uses it. The hint animator's integer parameter is shared state: the pre-turn and in-turn
 * states hold the animator, and the music check reads the parameter. The lesson content feeds both
 * the touch hint and the pre-turn state, and it has to hold exactly three lessons.
 */
using Blockfuse.Content;
using Blockfuse.Content.Art;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Platform;
using Blockfuse.Turn;
using Blockfuse.Tutorial;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// The "Tutorial" scene: the game's board rig and turn states, with the tutorial's own "Init",
/// "PreTurn" and "InTurn", the instruction, the touch hint, the close button and the final image.
/// </summary>
internal static class TutorialSceneBuilder
{
    public const float InstructionFadeOutDuration = 0.35f;
    public const float BoardFadeInDuration = 0.6f;
    public const float FinishedImageFadeInDuration = 0.8f;

    public static readonly Color InstructionColor = Color.White;
    public const float CloseButtonSide = 120f;
    public const float HandSide = 190f;

    // Drawing order within the "Overlay" layer.
    public const int HandOrder = 0;
    public const int CloseButtonOrder = 5;
    public const int FinishedImageOrder = 10;

    /// <summary>The hint each lesson shows, by lesson: drag, click, drag.</summary>
    public static readonly TutorialGesture[] LessonGestures = { TutorialGesture.Drag, TutorialGesture.Click, TutorialGesture.Drag };

    public static void Build(Scene scene, GameContent content)
    {
        var rig = SceneScaffold.Build(scene, content);
        var boardRig = BoardRigBuilder.Build(rig, content);
        var board = boardRig.Board;
        // Deactivated, not destroyed, so references to these slots elsewhere in the board rig
        // still point at existing objects.
        foreach (var nextUp in boardRig.NextUpSlotRects) nextUp.SceneObject.SetActive(false);
        var sounds = SoundRigBuilder.Build(scene, content.Sounds);
        var hud = HudBuilder.Build(rig, sounds);
        board.scoreLerpingText = hud.Score;
        // The best score is the game's record; tutorial points never touch it.
        hud.HighScore.SceneObject.SetActive(false);

        var instruction = BuildInstruction(rig);
        var finishedImage = BuildFinishedImage(rig, content.Art);
        // Has to come before the states: the animator goes to the pre-turn state, the in-turn
        // state and the music check, while the hint itself gets its board at the end.
        var (hintAnimator, hint) = BuildTouchHint(rig.Canvas, content, boardRig);
        BuildCloseButton(rig, content.Art, sounds);

        var states = boardRig.BoardObject.CreateChild("States");
        var wait = states.CreateChild(StateNames.WaitForDependencies).AddComponent<BoardStateWaitForDependencies>();
        wait.dependencyAttachedObjects.Add(rig.Canvas);
        var init = states.CreateChild(StateNames.Init).AddComponent<TutorialInit>();
        var preTurn = states.CreateChild(StateNames.PreTurn).AddComponent<TutorialPreTurn>();
        init.nextState = preTurn;
        preTurn.placementCellPrefab = boardRig.BlockTemplate;
        preTurn.tutorialInstructionTextUI = instruction;
        preTurn.tutorialFinishedFadeInImage = finishedImage;
        // The music check below reads this animator's parameter anew each time it is called. The
        // hidden value -1 and a value of 0 both keep the music silent; 1 or more lets it play.
        preTurn.tutorialTouchIconAnimator = hintAnimator;
        // The first lesson is quiet; the music comes in with the second.
        sounds.Music.mayPlay = () => hintAnimator.GetInteger(TutorialPreTurn.TouchIconParameter) >= 1;
        preTurn.tutorialInstructionFadeOutDuration = InstructionFadeOutDuration;
        preTurn.tutorialBoardFadeInDuration = BoardFadeInDuration;
        preTurn.tutorialFinishedImageFadeInDuration = FinishedImageFadeInDuration;
        SetLessons(preTurn, content.Tutorial.Lessons);

        var inTurn = states.CreateChild(StateNames.InTurn).AddComponent<TutorialInTurn>();
        inTurn.tutorialTouchIconAnimator = hintAnimator;
        var place = states.CreateChild(StateNames.PlaceCellGroup).AddComponent<BoardStatePlaceCellGroup>();
        place.placeCellGroupSoundFX = sounds.Place;
        var postTurn = states.CreateChild(StateNames.PostTurn).AddComponent<BoardStatePostTurn>();
        postTurn.eliminationAudioSource = sounds.Clear;
        postTurn.comboText = hud.ComboText;
        // The pop and the sound listen to the same event, so one combo sets off both.
        postTurn.comboEvent.Add(hud.ComboPop.Play);
        postTurn.comboEvent.Add(sounds.Combo.Play);
        // Hands the board all six states made above. Three are the tutorial's own and three are
        // the general board states; a new state has to be added here as well as created under
        // "States".
        board.states = new FSMState[] { wait, init, preTurn, inTurn, place, postTurn };
        PlayControlsBuilder.Build(scene, inTurn, sounds, [], KeyMap.Load());

        // BuildTouchHint leaves this field unset, so without this line the hint would have no
        // board assigned.
        hint.boardManager = board;
    }

    /// <summary>
    /// Spreads the lessons over the pre-turn state's numbered fields. Fewer than three lessons make
    /// the indexer throw here; a fourth never gets this far, because BuildTouchHint runs earlier
    /// and fails on it.
    /// </summary>
    private static void SetLessons(TutorialPreTurn preTurn, IReadOnlyList<TutorialLesson> lessons)
    {
        var (first, second, third) = (lessons[0], lessons[1], lessons[2]);
        preTurn.tutorial1Instruction = first.Instruction;
        preTurn.tutorial1CellGroupMatrix = first.Shape;
        preTurn.tutorial1CellGroupSprite = first.Sprite;
        // ToList makes a new list, so adding or removing cells in the state leaves the lesson
        // content's own collection as it was.
        preTurn.tutorial1PopulatedCells = first.PopulatedCells.ToList();
        preTurn.tutorial2Instruction = second.Instruction;
        preTurn.tutorial2CellGroupMatrix = second.Shape;
        preTurn.tutorial2CellGroupSprite = second.Sprite;
        preTurn.tutorial2PopulatedCells = second.PopulatedCells.ToList();
        preTurn.tutorial3Instruction = third.Instruction;
        preTurn.tutorial3CellGroupMatrix = third.Shape;
        preTurn.tutorial3CellGroupSprite = third.Sprite;
        // Only the third lesson's bomb cell is read. If it is null, the exception names the
        // content file and the field, and the scene build stops instead of starting a lesson with
        // no bomb index.
        preTurn.tutorial3BombIndex = third.BombCell ?? throw new ContentException(TutorialContent.FileName, "lessons[2].bombCell", "is missing");
        preTurn.tutorial3PopulatedCells = third.PopulatedCells.ToList();
    }

    /// <summary>Starts invisible, so the first lesson shows without a pause.</summary>
    private static TextLabel BuildInstruction(SceneRig rig)
    {
        var o = SceneScaffold.CreateUIObject(rig.Canvas, "Tutorial Instruction", rig.Layout.InstructionCenter, rig.Layout.InstructionSize);
        var label = o.AddComponent<TextLabel>();
        label.SortingLayer = SortingLayers.UI;
        label.FontSize = rig.Layout.InstructionFontSize;
        label.Bold = true;
        HudBuilder.PaintOnSky(label, InstructionColor);
        // Clears only the alpha of the colour PaintOnSky left, so this has to follow that call; a
        // later fade-in needs to raise nothing but the alpha.
        label.Color = label.Color.WithAlpha(0f);
        return label;
    }

    /// <summary>
    /// The image is active from the start but fully transparent; the pre-turn state receives it
    /// together with its fade-in duration. Its order of 10 ranks it after the hand at 0 and the
    /// close button at 5.
    /// </summary>
    private static UIImage BuildFinishedImage(SceneRig rig, GameArt art)
    {
        // A portrait picture: it covers the canvas in either layout.
        var o = SceneScaffold.CreateUIObject(rig.Canvas, "Tutorial Finished Image", Vec2.Zero, Layout.Portrait.DesignSize);
        var image = o.AddComponent<UIImage>();
        image.Sprite = art.FinishImage;
        image.SortingLayer = SortingLayers.Overlay;
        image.SortingOrder = FinishedImageOrder;
        image.Color = Color.White.WithAlpha(0f);
        var scaler = o.AddComponent<UIImageFitParentScaler>();
        scaler.fillParent = true;
        scaler.overScanPercentage = 0.02f;
        return image;
    }

    /// <summary>The hand starts hidden: the controller's "Tutorial" parameter is -1 until a lesson is set up.</summary>
    private static (Animator, TutorialTouchHint) BuildTouchHint(SceneObject canvas, GameContent content, BoardRig boardRig)
    {
        var o = SceneScaffold.CreateUIObject(canvas, "Tutorial Touch Icon", Vec2.Zero, new Vec2(HandSide, HandSide));
        var image = o.AddComponent<UIImage>();
        image.Sprite = content.Art.Hand;
        image.SortingLayer = SortingLayers.Overlay;
        image.SortingOrder = HandOrder;
        image.Color = Color.White.WithAlpha(0f);
        var animator = o.AddComponent<Animator>();
        animator.SetInteger(TutorialPreTurn.TouchIconParameter, TutorialPreTurn.HiddenTouchIcon);
        var icon = o.AddComponent<TutorialTouchIcon>();
        // The icon's cell group and the hint's slotIndex below both come from LessonSlot and have
        // to stay in step, or the two would refer to different slots.
        icon.cellGroup = boardRig.CellGroups[TutorialPreTurn.LessonSlot];

        var hint = o.AddComponent<TutorialTouchHint>();
        hint.animator = animator;
        hint.hand = image;
        hint.touchIcon = icon;
        hint.slotIndex = TutorialPreTurn.LessonSlot;
        hint.fingertip = new Vec2(OverlayArt.FingertipX, OverlayArt.FingertipY);
        var lessons = content.Tutorial.Lessons;
        // Pairs gestures and lessons by index: i = 1 joins Click with the second lesson's solution
        // squares. LessonGestures has three entries, so a fourth lesson would throw here.
        for (int i = 0; i < lessons.Count; i++) hint.hints.Add(new TutorialHint(LessonGestures[i], lessons[i].Solution.Squares));
        return (animator, hint);
    }

    private static void BuildCloseButton(SceneRig rig, GameArt art, SoundRig sounds)
    {
        var o = SceneScaffold.CreateUIObject(rig.Canvas, "Tutorial Close Button", rig.Layout.RightButton(0), new Vec2(CloseButtonSide, CloseButtonSide));
        var image = o.AddComponent<UIImage>();
        image.Sprite = art.IconClose;
        image.SortingLayer = SortingLayers.Overlay;
        image.SortingOrder = CloseButtonOrder;
        var clickable = o.AddComponent<Clickable>();
        // Uses the same layer and order as the image, so the clickable area ranks among the
        // overlay objects just as the picture does.
        clickable.SortingLayer = SortingLayers.Overlay;
        clickable.SortingOrder = CloseButtonOrder;
        clickable.Clicked.Add(sounds.Click.Play);
        clickable.Clicked.Add(o.AddComponent<TutorialCloseButton>().Clicked);
    }
}
