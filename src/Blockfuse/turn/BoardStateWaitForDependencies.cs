/*
 * Holds the board back until the objects it depends on are ready. WaitRoutine checks the list once
 * per frame and switches to Init after a pass in which nothing was unresolved; an empty list
 * passes at once.
 */
using System.Collections;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Turn;

/// <summary>"WaitForDependencies": waits until every dependency object reports ready, then "Init".</summary>
internal sealed class BoardStateWaitForDependencies : BoardState
{
    public List<SceneObject> dependencyAttachedObjects = new();

    public override string GetStateName() => StateNames.WaitForDependencies;

    public override void PostFirstTick()
    {
        base.PostFirstTick();
        StartRoutine(WaitRoutine());
    }

    private IEnumerator WaitRoutine()
    {
        while (true)
        {
            bool allResolved = true;
            foreach (var o in dependencyAttachedObjects)
            {
                var dependency = o.GetComponent<IBoardManagerDependency>();
                if (dependency == null)
                {
                    // A missing component counts as not ready, so the wait goes on and this error
                    // is logged again on each pass that reaches the object.
                    Log.Error($"{Name}: IBoardManagerDependency component not found in game object {o.Name}");
                    allResolved = false;
                    break;
                }
                if (!dependency.IsBoardManagerDependencyResolved())
                {
                    allResolved = false;
                    break;
                }
            }
            // Comes before the switch, so Init is requested one frame after the successful check.
            yield return null;
            if (allResolved)
            {
                owner!.SwitchState(StateNames.Init);
                yield break;
            }
        }
    }
}
