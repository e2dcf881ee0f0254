using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Modes;

/// <summary>
/// The practice game's way back: the save text of every turn since the game began, the turn on
/// the board last, kept in <see cref="FileName"/> so that a relaunch can still go back to the
/// start. Taking a placement back writes the turn before it as the save and restores it the way
/// a relaunch would, so the counters, blocks, bombs and slots are exactly as they were.
/// </summary>
internal sealed class UndoHistory : Component
{
    public const string FileName = "practice.undo";
    public const string DamagedCopyName = "practice.undo.bad";
    /// <summary>A long game's history is a few megabytes; a file far larger is not one.</summary>
    public const long MaxFileBytes = 64L << 20;

    [SetInScene] public BoardManager board = null!;
    public List<CellGroupCross> cellGroupCrosses = new();
    /// <summary>The panels over the board; no placement is taken back under one.</summary>
    public List<IModalPanel> modalPanels = new();
    /// <summary>Raised after a placement was taken back.</summary>
    public readonly EventHook undone = new();

    private List<string> m_turns = new();

    /// <summary>Turns that can be taken back: every one but the first.</summary>
    public int Depth => Math.Max(0, m_turns.Count - 1);

    private string HistoryPath => Engine.Data.PathOf(FileName);

    protected override void Awake()
    {
        var read = Engine.Data.Read(HistoryPath, MaxFileBytes);
        if (read.Missing) return;
        string? problem;
        if (read.TryGetText(out string text, out problem)
            && Json.TryDeserialize(text, UndoHistoryJson.Default.ListString, out problem) is { } turns
            && !turns.Contains(null!))
        {
            m_turns = turns;
            return;
        }
        Log.Error(Engine.Data.KeepAside(HistoryPath, Engine.Data.PathOf(DamagedCopyName), read.Bytes) is string keepProblem
            ? $"{HistoryPath} cannot be used ({problem ?? "a turn is null"}); placements cannot be taken back past this turn, and the file could not be kept as {DamagedCopyName} ({keepProblem})"
            : $"{HistoryPath} cannot be used ({problem ?? "a turn is null"}); placements cannot be taken back past this turn, and the file is kept as {DamagedCopyName}");
    }

    /// <summary>Bound to the new-game state's entry: nothing of the last game can be taken back.</summary>
    public void Clear()
    {
        m_turns.Clear();
        Save();
    }

    /// <summary>Bound to the pre-turn's hook after the turn was saved: the saved turn goes on top.</summary>
    public void TurnSaved()
    {
        if (CurrentSaveText() is not string text) return;
        if (m_turns.Count > 0 && m_turns[^1] == text) return;
        m_turns.Add(text);
        Save();
    }

    /// <summary>Bound to the restore of a relaunch: a history that does not end with the saved turn is no way back to it.</summary>
    public void Restored()
    {
        if (CurrentSaveText() is string text && (m_turns.Count == 0 || m_turns[^1] != text))
        {
            Log.Info($"{FileName} does not end with the saved turn; it starts again from this turn");
            m_turns = [text];
            Save();
        }
    }

    /// <summary>True when it is the player's turn, no piece is held, no panel is open and a placement was made.</summary>
    public bool CanUndo()
    {
        var b = board;
        return Depth > 0 && b.TopState()?.GetStateName() == StateNames.InTurn && b.selectedCellGroup == null && !modalPanels.AnyOpen();
    }

    /// <summary>Takes back the last placement: the turn before it becomes the save and is restored.</summary>
    public void Undo()
    {
        if (!CanUndo()) return;
        string previous = m_turns[^2];
        if (!Engine.Data.WriteAllTextAtomic(GameSave.GetPath(), previous)) return;
        m_turns.RemoveAt(m_turns.Count - 1);
        Save();

        var b = board;
        foreach (var square in b.cells) square.ClearPlacedCell();
        foreach (var group in b.cellGroups) group.ClearCells();
        foreach (var group in b.nextUpCellGroups) group.ClearCells();
        foreach (var cross in cellGroupCrosses) cross.ActivateCross(false);
        b.SwitchState(StateNames.LoadSave);
        Log.Info($"A placement was taken back; {Depth} more can be");
        undone.Invoke();
    }

    private string? CurrentSaveText()
    {
        var read = Engine.Data.Read(GameSave.GetPath(), GameSave.MaxFileBytes);
        return read.TryGetText(out string text, out _) ? text : null;
    }

    private void Save() => Engine.Data.WriteAllTextAtomic(HistoryPath, Json.Serialize(m_turns, UndoHistoryJson.Default.ListString));
}
