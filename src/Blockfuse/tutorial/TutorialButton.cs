using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Tutorial;

/// <summary>The game scene's button that opens the tutorial again.</summary>
internal sealed class TutorialButton : Component
{
    public void StartTutorial() => Engine.LoadScene(SceneNames.Tutorial);
}
