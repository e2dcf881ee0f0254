/*
 * Wires undo into the practice game. The history is fed by three board events: entering a new game
 * clears it, a saved turn is passed to it, and so is a restored save. The button and the input
 * object both act on that one history. The caller must pass a router that has been built already.
 */
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Modes;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>The practice game's way back: the undo history, the UNDO button of the top bar, and its keys and pad button.</summary>
internal static class PracticeBuilder
{
    public static UndoHistory Build(SceneRig rig, GameContent content, SoundRig sounds, BoardManager board, BoardStateNewGame newGame,
        BoardStatePreTurn preTurn, BoardStateLoadSave loadSave, IReadOnlyList<IModalPanel> modalPanels, IEnumerable<Pieces.CellGroupCross> crosses, KeyRouter router)
    {
        var history = rig.Scene.CreateRoot("Undo History").AddComponent<UndoHistory>();
        history.board = board;
        history.cellGroupCrosses.AddRange(crosses);
        history.modalPanels.AddRange(modalPanels);
        newGame.enterEvent.Add(history.Clear);
        preTurn.savedEvent.Add(history.TurnSaved);
        loadSave.restoredEvent.Add(history.Restored);

        var (click, _) = ControlsBuilder.Button(rig.Canvas, "Undo Button", rig.Layout.LeftButton(2), content.Art.IconUndo, content.Art.Button, sounds);
        click.Add(history.Undo);
        var input = rig.Scene.CreateRoot("Undo Input").AddComponent<UndoInput>();
        input.history = history;
        // Appended, so it stands behind keyboard play, which PlayControlsBuilder adds first.
        router.handlers.Add(input);
        return history;
    }
}
