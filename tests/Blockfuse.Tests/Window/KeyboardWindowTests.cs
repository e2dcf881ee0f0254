/*
 * Plays the same turn twice from one starting save: first in a headless twin game, whose final
 * board gives the expected squares, then in a real window fed with key events. The window game is
 * watched from outside, through its log and the files in its data folder, so the steps are paced
 * by log lines and file changes. At the end the squares in the save file must equal the twin's as
 * a set, whatever their order.
 */
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Window;

/// <summary>Keyboard play in the real window, typed with xdotool.</summary>
[Trait(TestCategory.Name, TestCategory.Window)]
[Collection(WindowTestGroup.Name)]
public sealed class KeyboardWindowTests(DisplayServer display)
{
    private static readonly (string Shape, int Orientation)[] Slots = [("L", 0), ("Single", 0), ("", 0)];
    private static readonly GridIndex[] Taken = [new(9, 0), new(9, 1)];

    [SkippableFact]
    public void KeysPickMoveTurnAndPlaceAPieceAndTheSaveShowsIt()
    {
        WindowSession.Require(display);
        // The same keys in a headless game over the same save say where the piece must land.
        Key[] keys = [Key.One, Key.R, Key.Right, Key.Right, Key.Down, Key.Enter];
        HashSet<(int, int)> expected;
        using (var twin = new LiftTestGame(Taken, Slots))
        {
            foreach (var key in keys) twin.Game.Press(key);
            // The placing state has to be seen first: waiting for InTurn alone could be satisfied
            // by the turn in which the keys were pressed, before the piece is down.
            Assert.True(twin.Game.StepUntil(() => twin.Game.TopState == "PlaceCellGroup", 60));
            twin.Game.StepUntilState("InTurn");
            expected = [.. twin.Game.Board.GetPlacedCells().Select(b => Square(twin.Game, b.SceneObject.Position))];
        }
        // 2 taken squares and the 4 of the L make 6, so the piece landed whole and no line was
        // cleared; a twin that ignored the keys would stop here with 2.
        Assert.Equal(Taken.Length + 4, expected.Count);

        using var data = new TempDirectory();
        string savePath = data.File(GameSave.FileName);
        string before = PrepareDataFolder(data.Path);
        using (var game = WindowSession.Start(display.Display!, data.Path, "--window", "540x960"))
        {
            game.WaitForLog("LoadSave -> InTurn");
            game.Keys("1", "r", "Right", "Right", "Down", "Return");
            // The file equals the prepared text until a turn is saved, so the first difference
            // shows that the keys reached the game.
            game.WaitUntil(() => File.ReadAllText(savePath) != before, "a turn saved after the keys");
        }

        var saved = Json.TryDeserialize(File.ReadAllText(savePath), GameSaveJson.Default.GameSave, out _)!;
        Assert.Equal(expected, saved.placedCells.Select(c => (c.row, c.col)).ToHashSet());
    }

    [SkippableFact]
    public void APlaceKeyReboundInTheKeysPanelPlacesThePieceAndEnterNoLongerDoes()
    {
        WindowSession.Require(display);
        HashSet<(int, int)> expected;
        using (var twin = new LiftTestGame(Taken, Slots))
        {
            twin.Game.Press(Key.One);
            twin.Game.Press(Key.Enter);
            Assert.True(twin.Game.StepUntil(() => twin.Game.TopState == "PlaceCellGroup", 60));
            twin.Game.StepUntilState("InTurn");
            expected = [.. twin.Game.Board.GetPlacedCells().Select(b => Square(twin.Game, b.SceneObject.Position))];
        }

        using var data = new TempDirectory();
        string savePath = data.File(GameSave.FileName);
        string before = PrepareDataFolder(data.Path);
        using (var game = WindowSession.Start(display.Display!, data.Path, "--window", "540x960"))
        {
            game.WaitForLog("LoadSave -> InTurn");
            game.PressKey("F1");
            game.WaitForLog("[Keys] open");
            // From the close button, round to the first row and down to "place".
            game.Keys([.. Enumerable.Repeat("Tab", 1 + (int)KeyAction.Place), "Return", "p"]);
            game.WaitUntil(() => File.ReadAllText(data.File(PreferenceStore.FileName)).Contains("Place", StringComparison.Ordinal), "the new key stored");
            game.PressKey("Escape");
            game.WaitForLog("[Keys] closed");
            game.Keys("1", "Return");
            // A key that does nothing gives no event to wait for, so the test allows a fixed time
            // in which a wrong placement would have reached the save.
            Thread.Sleep(TimeLimit.Seconds(1));
            Assert.Equal(before, File.ReadAllText(savePath));
            // The piece picked with 1 is still held after the ignored Return, so the new key alone
            // must finish the turn.
            game.PressKey("p");
            game.WaitUntil(() => File.ReadAllText(savePath) != before, "a turn saved after the rebound key");
        }

        var saved = Json.TryDeserialize(File.ReadAllText(savePath), GameSaveJson.Default.GameSave, out _)!;
        Assert.Equal(expected, saved.placedCells.Select(c => (c.row, c.col)).ToHashSet());
    }

    /// <summary>
    /// Turns a position back into (row, column) by exact comparison with the cell centres, so a
    /// block resting even slightly off its square throws instead of being rounded to the nearest
    /// one.
    /// </summary>
    private static (int, int) Square(HeadlessGame game, Vec3 position)
    {
        var centers = game.Board.cellCenters;
        for (int r = 0; r < 10; r++)
            for (int c = 0; c < 10; c++)
                if (centers[r, c] == position) return (r, c);
        throw new InvalidOperationException($"no square at {position}");
    }

    /// <summary>Not the first launch, and the save the twin starts from.</summary>
    private static string PrepareDataFolder(string path)
    {
        var log = new Log();
        var prefs = new PreferenceStore(new DataFolder(path, log), log);
        prefs.SetInt(GamePref.startupCountPrefKey, 1);
        prefs.Save();
        // The text is returned exactly as written, so callers can tell a later save from this one
        // by comparing strings.
        string save = LiftTestGame.SaveText(Taken, Slots);
        File.WriteAllText(Path.Combine(path, GameSave.FileName), save);
        return save;
    }
}
