/*
 * Builds the two panels of the daily deal and the `DailyGame` component that ties them to the turn
 * states. The calls have an order: `BuildGameOverPanel` runs first, because its `GameOverUI` goes
 * into the recorder and the game-over state, and `Build` runs once those exist, taking the same
 * `Panels` back. `Build` adds the opening panel, hands the labels of both panels to `DailyGame`,
 * and hooks it to the enter events. Until then the game-over panel has no wiring for its watch
 * button.
 */
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Modes;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Stats;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// The daily deal's panels: before the first move, the day and the planner's score on its
/// deal; at the end, both scores and a way to watch the planner play the deal.
/// </summary>
internal static class DailyBuilder
{
    /// <summary>Over the game-over panel, below the menu.</summary>
    public const int IntroOrder = 20;
    public static readonly Vec2 IntroSize = new(860, 900);
    public static readonly Vec2 GameOverSize = new(860, 1140);
    /// <summary>
    /// Shared by the buttons of both panels. On the game-over panel they sit 175 apart (-230 and
    /// -405), so a height of 140 leaves a gap of 35; a taller button needs new positions too.
    /// </summary>
    public static readonly Vec2 WideButton = new(600, 140);

    /// <summary>The game-over panel of the daily deal, in place of the usual one; the watch button is wired by <see cref="Build"/>.</summary>
    public sealed record Panels(GameOverUI GameOver, TextLabel Planner, TextLabel Verdict, Clickable Watch);

    public static Panels BuildGameOverPanel(SceneRig rig, GameContent content, SoundRig sounds)
    {
        const int order = PanelBuilder.GameOverOrder;
        var modal = PanelKit.BuildModal(rig, content, sounds, "Game Over UI", "DAILY DEAL", GameOverSize, order, new Vec2(0, 30));
        var dialog = modal.Dialog;
        // Empty here, like the planner label below: both reach `DailyGame` through `Panels`.
        var verdict = PanelKit.AddLabel(dialog, "Verdict", new Vec2(0, 330), 52, "", PanelKit.AccentColor, order + 2, bold: true);
        PanelKit.AddLabel(dialog, "Score Caption", new Vec2(0, 250), 44, "YOUR SCORE", PanelKit.CaptionColor, order + 2, bold: false);
        var score = PanelKit.AddLabel(dialog, "Score", new Vec2(0, 150), 120, "0", PanelKit.AccentColor, order + 2, bold: true);
        var lines = PanelKit.AddLabel(dialog, "Lines", new Vec2(0, 40), 48, "0 LINES", PanelKit.CaptionColor, order + 2, bold: false);
        var planner = PanelKit.AddLabel(dialog, "Planner", new Vec2(0, -60), 60, "", PanelKit.TitleColor, order + 2, bold: true);
        var watch = PanelKit.AddButton(dialog, "Watch Button", new Vec2(0, -230), WideButton, content.Art.Button, "WATCH THE PLANNER", order + 3);
        // The scene builder's demo player finds this button by the name "Close Button" and throws
        // if it is missing, so keep the name when the caption changes.
        var playAgain = PanelKit.AddButton(dialog, "Close Button", new Vec2(0, -405), WideButton, content.Art.Button, "PLAY AGAIN", order + 3);
        watch.Clicked.Add(sounds.Click.Play);
        playAgain.Clicked.Add(sounds.Click.Play);
        playAgain.Clicked.Add(() => modal.Toggle.Toggle(false));
        modal.Focus.Add(watch);
        modal.Focus.Add(playAgain, main: true);
        // Closing the panel starts the next try, as on the classic game's panel.
        modal.Focus.back = playAgain.Click;

        // Sits on the modal's root beside its `ToggleUI`, which the scene builder requires from
        // the same object.
        var ui = modal.Root.AddComponent<GameOverUI>();
        ui.scoreText = score;
        ui.linesClearedText = lines;
        return new Panels(ui, planner, verdict, watch);
    }

    /// <summary>The daily deal's rules, its opening panel and its record, wired to the states of the scene.</summary>
    public static ToggleUI Build(SceneRig rig, GameContent content, SoundRig sounds, ModeChoice modes, Panels panels, BoardManager board,
        StatsRecorder recorder, BoardStateNewGame newGame, BoardStatePreTurn preTurn, BoardStateGameOver gameOver, TextLabel marker)
    {
        var intro = BuildIntro(rig, content, sounds);
        var daily = rig.Scene.CreateRoot("Daily Deal").AddComponent<DailyGame>();
        daily.board = board;
        daily.recorder = recorder;
        daily.content = content;
        // May be null when no day was asked for, so the handlers below read `daily.Day` instead.
        daily.askedDay = modes.Day;
        daily.intro = intro.Toggle;
        daily.introDay = intro.Day;
        daily.introPlanner = intro.Planner;
        daily.introTry = intro.Try;
        daily.gameOverPlanner = panels.Planner;
        daily.gameOverVerdict = panels.Verdict;
        daily.marker = marker;
        newGame.enterEvent.Add(daily.BeginNewGame);
        // Runs on each entry to the pre-turn state and reads the day then, not when the scene is
        // built.
        preTurn.enterEvent.Add(() => DailyDeal.DealFrom(rig.Scene, daily.Day, board));
        gameOver.enterEvent.Add(daily.GameEnded);
        var engine = rig.Scene.Engine;
        // Passes on the day held at the press, so the planner is shown on this game's deal even
        // when `modes.Day` is null.
        panels.Watch.Clicked.Add(() => modes.Play(engine, GameMode.PlannerDaily, daily.Day));
        return intro.Toggle;
    }

    private sealed record Intro(ToggleUI Toggle, TextLabel Day, TextLabel Planner, TextLabel Try);

    private static Intro BuildIntro(SceneRig rig, GameContent content, SoundRig sounds)
    {
        const int order = IntroOrder;
        var modal = PanelKit.BuildModal(rig, content, sounds, "Daily Intro", "DAILY DEAL", IntroSize, order);
        var dialog = modal.Dialog;
        var day = PanelKit.AddLabel(dialog, "Day", new Vec2(0, 220), 48, "", PanelKit.CaptionColor, order + 2, bold: false);
        PanelKit.AddLabel(dialog, "Planner Caption", new Vec2(0, 120), 44, "THE PLANNER SCORED", PanelKit.CaptionColor, order + 2, bold: false);
        // Shows the thinking text from the start, so the caption above it is never left without a
        // value.
        var planner = PanelKit.AddLabel(dialog, "Planner", new Vec2(0, 10), 120, DailyGame.ThinkingText, PanelKit.AccentColor, order + 2, bold: true);
        var attempt = PanelKit.AddLabel(dialog, "Try", new Vec2(0, -110), 38, "", PanelKit.CaptionColor, order + 2, bold: false);
        var play = PanelKit.AddButton(dialog, "Close Button", new Vec2(0, -290), WideButton, content.Art.Button, "PLAY", order + 3);
        play.Clicked.Add(sounds.Click.Play);
        play.Clicked.Add(() => modal.Toggle.Toggle(false));
        modal.Focus.Add(play, main: true);
        // Going back is a press of PLAY, with the same sound and closing.
        modal.Focus.back = play.Click;
        return new Intro(modal.Toggle, day, planner, attempt);
    }
}
