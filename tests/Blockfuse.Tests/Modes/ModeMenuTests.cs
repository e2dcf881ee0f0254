using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Modes;

/// <summary>The menu's mode rows: each mode offers the others, each row has an icon of its own, and a row builds the game scene anew in its mode.</summary>
public class ModeMenuTests
{
    /// <summary>The mode by name (the modes are the game's own), the rows it offers, the row it has not.</summary>
    public static TheoryData<string, string[], string> Rows => new()
    {
        { "Classic", ["Daily Button", "Practice Button"], "Classic Button" },
        { "Daily", ["Classic Button", "Practice Button"], "Daily Button" },
        { "Practice", ["Classic Button", "Daily Button"], "Practice Button" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachModeOffersTheOthersAndARowStartsItsMode(string mode, string[] offered, string absent)
    {
        using var data = new TempDirectory();
        var game = new HeadlessGame(data.Path, mode: Enum.Parse<GameMode>(mode)).Start();
        var menu = game.Scene.Find("Menu")!;
        Assert.Null(menu.Find(absent));
        Assert.All(offered, row => Assert.NotNull(menu.Find(row)));
        var icons = offered.Append("New Game Button").Select(row => menu.Find(row)!.Find("Icon")!.RequireComponent<UIImage>().Sprite!.Name).ToList();
        Assert.Equal(icons.Distinct(), icons);

        menu.Find(offered[^1])!.RequireComponent<Clickable>().Clicked.Invoke();
        // The scene is built anew at the end of the frame.
        game.Step();
        game.StepUntilState("InTurn");

        var chosen = offered[^1] switch { "Daily Button" => GameMode.Daily, "Practice Button" => GameMode.Practice, _ => GameMode.Classic };
        Assert.Equal(chosen, game.Scene.Setting);
        Assert.Contains(game.Log.Lines, l => l.Text == $"Game mode: {chosen}");
    }
}
