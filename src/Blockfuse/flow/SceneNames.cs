namespace Blockfuse.Flow;

/// <summary>The scenes' names. Scenes are loaded by name, and these texts are fixed.</summary>
internal static class SceneNames
{
    public const string Launch = "Launch";
    public const string Game = "Game";
    public const string Tutorial = "Tutorial";
}
