using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>The "Game" scene.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene, GameContent content, GameOptions options)
    {
        var rig = SceneScaffold.Build(scene, content);

        var boardRig = BoardRigBuilder.Build(rig, content);
        var boardObject = boardRig.BoardObject;
        var board = boardRig.Board;
        var states = boardObject.CreateChild("States");
        var wait = states.CreateChild("WaitForDependencies").AddComponent<BoardStateWaitForDependencies>();
        wait.dependencyAttachedObjects.Add(rig.Canvas);
        var init = states.CreateChild("Init").AddComponent<BoardStateInit>();
        board.states = new FSMState[] { wait, init };
    }
}
