/*
 * Rebinds keys in the keys panel of the running game and checks the row texts, the caption and
 * what the keys then do to the pieces. Start launches a game on a data folder, and Rebind opens
 * the panel if needed, taps an action's row and presses a key. Starting a second game on the same
 * folder stands for a relaunch: the board save is written afresh, so only the stored bindings
 * carry over. One test writes the stored bindings directly instead, to see how damaged ones are
 * read.
 */
using Blockfuse.Board.Rules;
using Blockfuse.Desktop.Input;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

/// <summary>Keys of the player's own, bound in the keys panel of the real game scene.</summary>
public class KeyRebindingTests
{
    /// <summary>
    /// Key One lifts the L, whose orientation shows the turns, and key Two lifts the Single.
    /// </summary>
    private static readonly (string Shape, int Orientation)[] Slots = [("L", 0), ("Single", 0), ("", 0)];

    [Fact]
    public void ARowTakesTheNextKeyWhichTurnsInsteadOfTheOldOnesAndAfterARelaunchToo()
    {
        using var data = new TempDirectory();
        var game = Start(data.Path);
        Rebind(game, KeyAction.Turn, Key.MouseTurn);
        Assert.Equal(KeyRebinder.PressAKey, KeysText(game, KeyAction.Turn));   // a right click on the way is no key
        // The row is still waiting after the refused mouse turn, so G needs no second tap.
        game.Press(Key.G);
        Assert.Equal("G", KeysText(game, KeyAction.Turn));
        // R is free for the hint only because binding G replaced both default keys of Turn, R and
        // Space.
        Rebind(game, KeyAction.Hint, Key.R);
        game.Press(Key.Escape);
        game.Step(30);
        Assert.False(Panel(game).toggleIsOn);

        game.Press(Key.One);
        // Neither old key may turn the piece now: R belongs to the hint and Space to nothing.
        game.Press(Key.R, Key.Space);
        Assert.Equal(CellMatrix.Orientation.Degree0, game.Board.cellGroups[0].currentOrientation);
        game.Press(Key.G);
        Assert.Equal(CellMatrix.Orientation.Degree90, game.Board.cellGroups[0].currentOrientation);
        // The mouse's right button and wheel turn whatever R now means.
        RaylibKeyReader.QueuePresses([], [], game.Driver.Engine.Input, turns: 1);
        game.Step();
        Assert.Equal(CellMatrix.Orientation.Degree180, game.Board.cellGroups[0].currentOrientation);

        var relaunched = Start(data.Path);
        Assert.Equal("G", KeysText(relaunched, KeyAction.Turn));
        relaunched.Press(Key.One);
        relaunched.Press(Key.G);
        // The relaunched board starts with the L unturned, so a single G gives 90 degrees and not
        // a continuation of the first game's 180.
        Assert.Equal(CellMatrix.Orientation.Degree90, relaunched.Board.cellGroups[0].currentOrientation);
        Assert.DoesNotContain(relaunched.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ARowPressedAgainTakesASecondKeyBesideItsFirstStoredInTheSameFormAndAThirdPressReplacesAgain()
    {
        using var data = new TempDirectory();
        var game = Start(data.Path);
        Rebind(game, KeyAction.Place, Key.K);
        game.Tap(Row(game, KeyAction.Place).Position);
        // The first tap waits for a key that replaces the binding, and the second switches the row
        // to adding, so K stays and is shown beside the prompt.
        game.Tap(Row(game, KeyAction.Place).Position);
        Assert.Equal("K  /  PRESS A KEY", KeysText(game, KeyAction.Place));
        Assert.Equal(KeyRebinder.AddingInstructions, Caption(game));
        game.Press(Key.T);
        Assert.Equal("T IS TAKEN: STATISTICS", Caption(game));
        // The refusal of T left the row waiting in the same mode, so G is added without another
        // tap.
        game.Press(Key.G);
        Assert.Equal("K  /  G", KeysText(game, KeyAction.Place));
        // Only the changed action is stored, by its enum name and with its keys in the order they
        // were bound.
        using (game.MakeCurrent()) Assert.Equal("{\"version\":1,\"keys\":{\"Place\":[\"K\",\"G\"]}}", GamePref.GetKeyBindings());

        // Three presses: back to replacing both keys.
        for (int i = 0; i < 3; i++) game.Tap(Row(game, KeyAction.Turn).Position);
        Assert.Equal(KeyRebinder.PressAKey, KeysText(game, KeyAction.Turn));
        game.Press(Key.E);
        Assert.Equal("E", KeysText(game, KeyAction.Turn));
        game.Press(Key.Escape);
        game.Step(30);

        var relaunched = Start(data.Path);
        Assert.Equal("K  /  G", KeysText(relaunched, KeyAction.Place));
        relaunched.Press(Key.Two);
        // G is the added key, so this shows that the second key works on its own after a relaunch.
        relaunched.Press(Key.G);
        Assert.True(relaunched.StepUntil(() => relaunched.Board.GetPlacedCells().Count > 0), "the second key places the lifted piece");
    }

    [Fact]
    public void AKeyInUseIsRefusedByNameEscCancelsAndResetKeysBringsBackTheDefaults()
    {
        using var data = new TempDirectory();
        var game = Start(data.Path);
        // Moves the hint off its default H, so the refusal of K below must come from the current
        // bindings and not from the default ones.
        Rebind(game, KeyAction.Hint, Key.K);

        game.Tap(Row(game, KeyAction.Place).Position);
        game.Press(Key.T);
        Assert.Equal(KeyRebinder.PressAKey, KeysText(game, KeyAction.Place));
        Assert.Equal("T IS TAKEN: STATISTICS", Caption(game));
        game.Press(Key.K);
        Assert.Equal("K IS TAKEN: SHOW A HINT", Caption(game));
        game.Press(Key.Escape);
        Assert.True(Panel(game).toggleIsOn);   // Esc cancelled the row, not the panel
        // The two refused keys and the cancel left the binding as it was.
        Assert.Equal("ENTER", KeysText(game, KeyAction.Place));
        Assert.Equal(KeyRebinder.Instructions, Caption(game));

        // Esc cannot be bound: it cancels.
        game.Tap(Row(game, KeyAction.Sound).Position);
        game.Press(Key.Escape);
        Assert.Equal("M", KeysText(game, KeyAction.Sound));

        game.Tap(game.Scene.Find("Keys")!.Find("Reset Keys Button")!.Position);
        Assert.Equal("H", KeysText(game, KeyAction.Hint));
        // A fresh launch on the same folder shows that the reset was stored and did not only
        // change the open panel.
        Assert.Equal("H", KeysText(Start(data.Path), KeyAction.Hint));
    }

    /// <summary>
    /// Bad entries are dropped one by one: in the second case Jump, Place, Hint and Sound each cost
    /// a warning while Turn keeps G. A wrong version, broken JSON or a list at the top loses
    /// everything with one warning, and MouseTurn is refused as a key for Turn.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"keys\": {\"Turn\": [\"G\"]}}", 0)]
    [InlineData("{\"version\": 1, \"keys\": {\"Turn\": [\"G\"], \"Jump\": [\"K\"], \"Place\": [\"Escape\"], \"Hint\": [\"4\"], \"Sound\": []}}", 4)]
    [InlineData("{\"version\": 2, \"keys\": {\"Turn\": [\"G\"]}}", 1)]
    [InlineData("{\"version\": 1, \"keys\": {\"Turn\": [\"MouseTurn\"]}}", 1)]
    [InlineData("{\"version\": 1, \"keys\": {\"Turn\": [\"G\"", 1)]
    [InlineData("[1, 2]", 1)]
    public void DamagedOrUnknownStoredBindingsFallBackToTheirDefaultsWithALogLine(string stored, int warnings)
    {
        using var data = new TempDirectory();
        var prefs = new PreferenceStore(new DataFolder(data.Path, new Log()), new Log());
        prefs.SetString(GamePref.keyBindingsPrefKey, stored);
        // The text has to be on disk before the game starts, as the game opens the folder with a
        // store of its own.
        prefs.Save();

        var game = Start(data.Path);
        Assert.Equal(warnings, game.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("key binding", StringComparison.Ordinal)));
        // In these cases a count of exactly 1 means that Turn itself was lost and shows its
        // defaults; with 0 or 4 warnings its G survived. A new case with one warning on another
        // action would break this rule.
        Assert.Equal(warnings == 1 ? "R  /  SPACE" : "G", KeysText(game, KeyAction.Turn));
        foreach (var (action, keys) in KeyMap.Defaults)
            if (action != KeyAction.Turn) Assert.Equal(action == KeyAction.PutBack ? "ESC" : KeyLabel.Of(keys), KeysText(game, action));
    }

    private static HeadlessGame Start(string data)
    {
        var game = new HeadlessGame(data);
        game.WriteSave(LiftTestGame.SaveText([], Slots));
        return game.Start();
    }

    /// <summary>Opens the keys, presses the action's row and types the key.</summary>
    private static void Rebind(HeadlessGame game, KeyAction action, Key key)
    {
        // F1 also closes an open panel, so it is pressed only when the panel is shut. The 30
        // frames let the panel open before the tap.
        if (!Panel(game).toggleIsOn)
        {
            game.Press(Key.F1);
            game.Step(30);
        }
        game.Tap(Row(game, action).Position);
        // Makes sure that the row is waiting, since otherwise the key would act as an ordinary
        // game key. Whether the key is then accepted is left to the caller.
        Assert.Equal(KeyRebinder.PressAKey, KeysText(game, action));
        game.Press(key);
    }

    private static ToggleUI Panel(HeadlessGame game) => game.Scene.Find("Keys")!.RequireComponent<ToggleUI>();
    /// <summary>
    /// The object names are built from the enum member, such as Keys Row Turn here and Keyboard
    /// Turn for the text, so renaming a KeyAction has to go with the names in the scene.
    /// </summary>
    private static SceneObject Row(HeadlessGame game, KeyAction action) => game.Scene.Find("Keys")!.Find($"Keys Row {action}")!;
    private static string KeysText(HeadlessGame game, KeyAction action) => game.Scene.Find("Keys")!.Find($"Keyboard {action}")!.RequireComponent<TextLabel>().Text;
    private static string Caption(HeadlessGame game) => game.Scene.Find("Keys")!.Find("Rebind Caption")!.RequireComponent<TextLabel>().Text;
}
