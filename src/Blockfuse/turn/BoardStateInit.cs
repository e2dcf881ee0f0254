using Blockfuse.Flow;
using Blockfuse.Persistence;

namespace Blockfuse.Turn;

/// <summary>"Init": lays the board out on entry, then continues the saved game or starts a new one.</summary>
internal sealed class BoardStateInit : BoardState
{
    public override string GetStateName() => StateNames.Init;

    public override void Enter(FSMState? from)
    {
        base.Enter(from);
        Board.InitBoard();
    }

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        owner!.SwitchState(GameSave.HasSaveFile() ? StateNames.LoadSave : StateNames.NewGame);
    }
}
