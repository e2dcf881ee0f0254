using Blockfuse.Flow;
using Blockfuse.Turn;

namespace Blockfuse.Tutorial;

/// <summary>The tutorial's "Init": lays the board out on its first tick, then hands over to the lessons.</summary>
internal sealed class TutorialInit : BoardState
{
    /// <summary>The tutorial's pre-turn.</summary>
    public BoardState? nextState;

    public override string GetStateName() => StateNames.Init;

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        Board.InitBoard();
        if (nextState == null)
        {
            Log.Error($"{Name}: TutorialInit has no next state; the tutorial cannot start");
            return;
        }
        owner!.SwitchState(nextState.GetStateName());
    }
}
