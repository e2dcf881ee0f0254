using Blockfuse.Content;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>The game's scenes, ready for an engine: "Launch" first, then "Game" or "Tutorial".</summary>
internal static class GameApp
{
    public const string LaunchScene = "Launch";
    public const string GameScene = "Game";
    public const string TutorialScene = "Tutorial";

    public static SceneCatalog CreateCatalog(GameContent content, GameOptions options)
    {
        var catalog = new SceneCatalog();
        var modes = new ModeChoice(options.Mode, options.Day);
        catalog.Register(LaunchScene, LaunchSceneBuilder.Build);
        catalog.Register(GameScene, scene => GameSceneBuilder.Build(scene, content, options, modes));
        catalog.Register(TutorialScene, scene => TutorialSceneBuilder.Build(scene, content));
        return catalog;
    }
}
