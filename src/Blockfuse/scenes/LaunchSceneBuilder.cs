using Blockfuse.Flow;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>The first scene: a camera and the launcher, which picks the next scene at once.</summary>
internal static class LaunchSceneBuilder
{
    public static void Build(Scene scene, GameOptions options)
    {
        SceneScaffold.BuildCamera(scene);
        var launcher = scene.CreateRoot("Launcher").AddComponent<Launcher>();
        launcher.demo = options.Autoplay != null;
    }
}
