using Blockfuse.AI;
using Blockfuse.Persistence;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Architecture;

/// <summary>
/// Every scene the game builds, in every mode and shape of window, with ads and the demo on and off,
/// sets all the wiring its components must have: the end of each build would name what it left unset.
/// </summary>
public class SceneWiringOfEveryVariantTests
{
    public static TheoryData<string, bool, bool, bool> Variants()
    {
        var data = new TheoryData<string, bool, bool, bool>();
        foreach (var mode in Enum.GetValues<GameMode>())
            foreach (bool landscape in new[] { false, true })
                foreach (bool ads in new[] { false, true })
                    foreach (bool demo in new[] { false, true })
                        data.Add(mode.ToString(), landscape, ads, demo);
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void EverySceneBuildsWithItsWiringSet(string mode, bool landscape, bool ads, bool demo)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, ads: ads, screenWidth: landscape ? 1920 : 1080, screenHeight: landscape ? 1080 : 1920,
            autoplay: demo ? TouchPace.Fastest : null, mode: Enum.Parse<GameMode>(mode), day: new DateOnly(2026, 3, 14));
        foreach (var scene in new[] { GameApp.LaunchScene, GameApp.TutorialScene, GameApp.GameScene })
        {
            game.Driver.LoadScene(scene);
            // Some look their parts up before their first frame.
            game.Driver.Step();
        }
    }
}
