using Blockfuse.Content;
using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>The game's scenes, ready for an engine: "Launch" first, then "Game" or "Tutorial".</summary>
internal static class GameApp
{
    // The flow loads scenes by these names; the catalog is where they are given their builders.
    public const string LaunchScene = SceneNames.Launch;
    public const string GameScene = SceneNames.Game;
    public const string TutorialScene = SceneNames.Tutorial;

    public static SceneCatalog CreateCatalog(GameContent content, GameOptions options)
    {
        var catalog = new SceneCatalog();
        var modes = new ModeChoice(options.Mode, options.Day);
        catalog.Register(LaunchScene, scene => LaunchSceneBuilder.Build(scene, options));
        catalog.Register(GameScene, scene => GameSceneBuilder.Build(scene, content, options, modes));
        catalog.Register(TutorialScene, scene => TutorialSceneBuilder.Build(scene, content));
        return catalog;
    }
}
