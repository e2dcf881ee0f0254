using Blockfuse.Platform;
using Blockfuse.Turn;

namespace Blockfuse.Tutorial;

/// <summary>The ordinary turn, plus: the moment the player picks the piece up, the touch hint goes away.</summary>
internal sealed class TutorialInTurn : BoardStateInTurn
{
    public Animator? tutorialTouchIconAnimator;

    public override void Tick()
    {
        base.Tick();
        if (Board.selectedCellGroup != null)
            tutorialTouchIconAnimator?.SetInteger(TutorialPreTurn.TouchIconParameter, TutorialPreTurn.HiddenTouchIcon);
    }
}
