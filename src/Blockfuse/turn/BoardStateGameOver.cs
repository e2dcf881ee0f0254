/*
 * Runs the end of a game as one timed sequence. Entering raises the entry hook, and the first tick
 * then starts a coroutine that updates the finished-game count, plays the sound, opens the panel
 * and empties the slots. It then waits for the panel to close before switching the host to the
 * new-game state.
 */
using System.Collections;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Turn;

/// <summary>"GameOver": counts the finished game, shows the final score and lines, and starts a new game once the panel is closed.</summary>
internal sealed class BoardStateGameOver : BoardState
{
    public const int RequestReviewOnGame = 5;
    public const float SoundDelay = 0.5f;
    public const float PanelDelay = 2.5f;
    /// <summary>
    /// Counted from the panel's opening, so the slots empty 0.5 + 2.5 + 0.5 = 3.5 seconds into the
    /// routine.
    /// </summary>
    public const float ClearSlotsDelay = 0.5f;

    [SetInScene] public GameOverUI gameOverUI = null!;
    [SetInScene] public SoundPlayer gameOverSoundFX = null!;
    /// <summary>False for games the player did not play (the planner's), which the review request must not count.</summary>
    public bool countsFinishedGame = true;
    public readonly EventHook enterEvent = new();
    public readonly EventHook exitEvent = new();
    public readonly EventHook requestReviewEvent = new();

    public override string GetStateName() => StateNames.GameOver;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        enterEvent.Invoke();
    }

    public override void Exit(FSMState? to)
    {
        base.Exit(to);
        exitEvent.Invoke();
    }

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        StartRoutine(GameOverRoutine());
    }

    private IEnumerator GameOverRoutine()
    {
        var board = Board;

        int gameFinishedCount = GamePref.GetGameFinishedCount();
        if (countsFinishedGame)
        {
            gameFinishedCount = GamePref.OneMore(gameFinishedCount);
            GamePref.SetGameFinishedCount(gameFinishedCount);
        }
        yield return Wait.Seconds(SoundDelay);

        gameOverSoundFX.Play();
        // The count already includes this game, and equality limits the request to the game that
        // brings it to 5.
        if (countsFinishedGame && gameFinishedCount == RequestReviewOnGame) requestReviewEvent.Invoke();
        yield return Wait.Seconds(PanelDelay);

        // Score and lines are read only now, so the board must keep them through both waits.
        gameOverUI.SetGameOverData(board.score, board.clearedLines);
        gameOverUI.toggleUI.Toggle(true);
        yield return Wait.Seconds(ClearSlotsDelay);

        // Runs even if the panel was closed during the wait above, so the slots are emptied before
        // the switch.
        foreach (var group in board.cellGroups) group.ClearCells();
        foreach (var group in board.nextUpCellGroups) group.ClearCells();

        while (gameOverUI.toggleUI.toggleIsOn) yield return null;
        gameOverUI.SetGameOverData(0, 0);
        owner!.SwitchState(StateNames.NewGame);
    }
}
