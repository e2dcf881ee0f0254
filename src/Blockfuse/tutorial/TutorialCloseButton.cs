using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Tutorial;

/// <summary>Leaves the tutorial for the game at once, whatever the lesson is doing.</summary>
internal sealed class TutorialCloseButton : Component
{
    public void Clicked() => Engine.LoadScene(SceneNames.Game);
}
