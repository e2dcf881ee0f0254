using Blockfuse.AI;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Modes;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.Scenes;

/// <summary>What every mode adds to the game scene: its rows of the menu and its mark on screen.</summary>
internal static class ModeBuilder
{
    /// <summary>The menu rows that start the other modes; in a mode, a row back to the classic game.</summary>
    public static IEnumerable<MenuEntry> MenuEntries(Scene scene, GameContent content, ModeChoice modes)
    {
        var engine = scene.Engine;
        var art = content.Art;
        if (modes.Mode != GameMode.Classic)
            yield return new MenuEntry("Classic Button", "CLASSIC GAME", art.IconClassic, () => modes.Play(engine, GameMode.Classic));
        if (modes.Mode != GameMode.Daily)
            yield return new MenuEntry("Daily Button", "DAILY", art.IconDaily, () => modes.Play(engine, GameMode.Daily));
        if (modes.Mode != GameMode.Practice)
            yield return new MenuEntry("Practice Button", "PRACTICE", art.IconPractice, () => modes.Play(engine, GameMode.Practice));
    }

    /// <summary>
    /// Where the best score stands in the classic game, a mode shows its name: its games do not
    /// count for the best. Returns the label, for the mode to fill in.
    /// </summary>
    public static TextLabel Marker(SceneRig rig, Hud hud, string text)
    {
        hud.HighScore.SceneObject.SetActive(false);
        var o = SceneScaffold.CreateUIObject(rig.Canvas, "Mode Marker", rig.Layout.HighScoreCenter, new Vec2(900, 60));
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = HudBuilder.HighScoreFontSize;
        HudBuilder.PaintOnSky(label, PanelKit.AccentColor, accent: true);
        label.Bold = true;
        label.SortingLayer = SortingLayers.UI;
        return label;
    }

    /// <summary>The planner's game of the day in the window: any key or press goes back to the daily deal.</summary>
    public static void BuildPlannerReturn(Scene scene, ModeChoice modes, AutoPlayer player)
    {
        var engine = scene.Engine;
        var day = modes.Day;
        player.stopped.Add(() => modes.Play(engine, GameMode.Daily, day));
    }

    public static string PlannerCaption(DateOnly day) => "THE PLANNER PLAYS " + DailyDeal.Caption(day);
}
