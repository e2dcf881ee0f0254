/*
 * Settles the board after a placement. PostTurnRoutine finds the full lines, empties their squares
 * while counting the bombs on them, and then either breaks the combo chain or lets ScoreLines
 * extend and score it. The score display and postScoreCalculationEvent follow in both cases,
 * before control goes to PreTurn.
 */
using System.Collections;
using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Board.Rules;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Turn;

/// <summary>"PostTurn": clears every full row and column, scores them with the stage and combo factors, keeps the combo chain.</summary>
internal sealed class BoardStatePostTurn : BoardState
{
    [SetInScene] public SoundPlayer eliminationAudioSource = null!;
    public readonly EventHook postScoreCalculationEvent = new();
    public TextLabel? comboText;
    public readonly EventHook comboEvent = new();

    public override string GetStateName() => StateNames.PostTurn;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        // ScoreLines appends to this text, so the last turn's message must be emptied first.
        if (comboText != null) comboText.Text = "";
    }

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        StartRoutine(PostTurnRoutine());
    }

    private IEnumerator PostTurnRoutine()
    {
        yield return null;
        var board = Board;
        // Both lines count where a full row crosses a full column; the square itself is cleared once.
        var cleared = Bitboard.FullLines(board.Occupancy(), out int eliminatedLinesCount);
        int eliminatedBombsCount = 0;
        for (int r = 0; r < Bitboard.Rows; r++)
        {
            for (int c = 0; c < Bitboard.Cols; c++)
            {
                if (!Bitboard.Has(cleared, r, c)) continue;
                var block = board.cells[r, c].EliminatePlacedCell();
                // The bomb is looked up on the block that EliminatePlacedCell returns; a null
                // block counts as no bomb.
                if (block?.GetAttachedBomb() != null) eliminatedBombsCount++;
            }
        }

        // One turn without a full line ends the chain, so the next clear starts again at 1.
        if (eliminatedLinesCount == 0) board.comboChainCount = 0;
        else ScoreLines(board, eliminatedLinesCount, eliminatedBombsCount);

        board.UpdateScore();
        postScoreCalculationEvent.Invoke();
        owner!.SwitchState(StateNames.PreTurn);
    }

    private void ScoreLines(BoardManager board, int lines, int bombs)
    {
        // Raised before scoring, so the first clear counts as chain 1, not 0. The stage is read
        // before clearedLines grows, so these lines are scored at the stage they were cleared in.
        board.comboChainCount += 1;
        int chain = board.comboChainCount;
        board.AddToScore(BoardManager.CalculateScore(board.stage, lines, bombs, chain));
        board.clearedLines += lines;
        eliminationAudioSource.Play();

        if (comboText != null)
        {
            var text = "";
            // Chain 3 with 2 lines gives " 2 COMBO", a line break and "2x CLEAR"; a first clear of
            // one line gives no text and no comboEvent.
            if (chain > 1)
            {
                text += " " + (chain - 1).ToString(CultureInfo.InvariantCulture) + " COMBO";
                if (lines >= 2) text += Environment.NewLine;
            }
            if (lines > 1) text += lines.ToString(CultureInfo.InvariantCulture) + "x CLEAR";
            comboText.Text += text;
        }

        if (lines > 1 || chain > 1) comboEvent.Invoke();
    }
}
