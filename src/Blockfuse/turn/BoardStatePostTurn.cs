using System.Collections;
using System.Globalization;
using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Turn;

/// <summary>"PostTurn": clears every full row and column, scores them with the stage and combo factors, keeps the combo chain.</summary>
internal sealed class BoardStatePostTurn : BoardState
{
    public SoundPlayer? eliminationAudioSource;
    public readonly EventHook postScoreCalculationEvent = new();
    public TextLabel? comboText;
    public readonly EventHook comboEvent = new();

    public override string GetStateName() => StateNames.PostTurn;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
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
        var cells = board.cells;
        int rows = cells.GetLength(0), cols = cells.GetLength(1);

        var rowCounts = new int[rows];
        var colCounts = new int[cols];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (!cells[r, c].HasPlacedCell()) continue;
                rowCounts[r]++;
                colCounts[c]++;
            }
        }

        // Both lines count where a full row crosses a full column; the square itself is cleared once.
        var cleared = new HashSet<GridIndex>();
        int eliminatedLinesCount = 0;
        for (int r = 0; r < rows; r++)
        {
            if (rowCounts[r] != cols) continue;
            for (int c = 0; c < cols; c++) cleared.Add(new GridIndex(r, c));
            eliminatedLinesCount++;
        }
        for (int c = 0; c < cols; c++)
        {
            if (colCounts[c] != rows) continue;
            for (int r = 0; r < rows; r++) cleared.Add(new GridIndex(r, c));
            eliminatedLinesCount++;
        }

        int eliminatedBombsCount = 0;
        foreach (var index in cleared)
        {
            var block = cells[index.Row, index.Col].EliminatePlacedCell();
            if (block?.GetAttachedBomb() != null) eliminatedBombsCount++;
        }

        if (eliminatedLinesCount == 0) board.comboChainCount = 0;
        else ScoreLines(board, eliminatedLinesCount, eliminatedBombsCount);

        board.UpdateScore();
        postScoreCalculationEvent.Invoke();
        owner!.SwitchState(StateNames.PreTurn);
    }

    private void ScoreLines(BoardManager board, int lines, int bombs)
    {
        board.comboChainCount += 1;
        int chain = board.comboChainCount;
        board.AddToScore(BoardManager.CalculateScore(board.stage, lines, bombs, chain));
        board.clearedLines += lines;
        (eliminationAudioSource ?? throw new InvalidOperationException($"{Name}: no line-clear sound is set")).Play();

        if (comboText != null)
        {
            var text = "";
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
