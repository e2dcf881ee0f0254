using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Flow;
using Blockfuse.Modes;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Services;
using Blockfuse.Services.Ads;
using Blockfuse.Services.Analytics;
using Blockfuse.Stats;
using Blockfuse.Turn;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>
/// The "Game" scene: the board with its nine states, the score and high score, the combo text,
/// the sounds, the game-over panel and, unless ads are off, the ad manager with its house ads.
/// A mode is an option of the scene: the same states and rules, its own save, its own deal or
/// undo, and only the classic game counts for the best score and the statistics.
/// </summary>
internal static class GameSceneBuilder
{
    /// <summary>The next-up pieces glide into the slots in a quarter second.</summary>
    public const float PreTurnMoveSeconds = 0.25f;
    /// <summary>A dragged piece catches up with the finger, and pieces glide home, in about a tenth of a second.</summary>
    public const float InTurnAnimSeconds = 0.1f;
    /// <summary>First ad after five minutes of play, then at most one every ten minutes.</summary>
    public const float FirstAdDelay = 300f;
    public const float AdInterval = 600f;

    public static void Build(Scene scene, GameContent content, GameOptions options, ModeChoice modes)
    {
        var mode = modes.Mode;
        scene.Setting = mode;
        bool counts = mode == GameMode.Classic;
        var handover = LayoutHandover.Take(scene.Engine);
        var rig = SceneScaffold.Build(scene, content);
        var boardRig = BoardRigBuilder.Build(rig, content);
        var board = boardRig.Board;
        var sounds = SoundRigBuilder.Build(scene, content.Sounds);
        var hud = HudBuilder.Build(rig, sounds);
        HudBuilder.BuildStageLine(rig, board, content.Art.Bomb);
        var notice = HudBuilder.BuildNotice(rig);
        board.scoreLerpingText = hud.Score;
        if (handover != null)
        {
            hud.Score.StartFrom(handover.ScoreShown);
            hud.HighScore.highScoreTextDisplay!.StartFrom(handover.HighScoreShown);
        }
        var dailyPanels = mode == GameMode.Daily ? DailyBuilder.BuildGameOverPanel(rig, content, sounds) : null;
        var gameOverUI = dailyPanels?.GameOver ?? PanelBuilder.BuildGameOverPanel(rig, content, sounds);
        var houseAd = options.Ads && mode != GameMode.PlannerDaily ? PanelBuilder.BuildHouseAdPanel(rig, content, sounds) : null;
        var adManager = houseAd != null ? BuildAdManager(scene, content, houseAd, handover?.NextAdTime) : null;

        var states = boardRig.BoardObject.CreateChild("States");
        T State<T>(string name) where T : FSMState, new() => states.CreateChild(name).AddComponent<T>();

        var wait = State<BoardStateWaitForDependencies>(StateNames.WaitForDependencies);
        wait.dependencyAttachedObjects.Add(rig.Canvas);

        var init = State<BoardStateInit>(StateNames.Init);

        var loadSave = State<BoardStateLoadSave>(StateNames.LoadSave);
        loadSave.m_placementCellPrefab = boardRig.BlockTemplate;

        var newGame = State<BoardStateNewGame>(StateNames.NewGame);
        newGame.cellGroupCrosses = boardRig.Crosses.ToList();

        var recorder = scene.CreateRoot("Statistics Recorder").AddComponent<StatsRecorder>();
        recorder.board = board;
        recorder.recordDisplay = gameOverUI;
        // The other modes only read the record (the panel, the daily deals); their games are not followed.
        recorder.Enabled = counts;
        if (counts) newGame.enterEvent.Add(recorder.BeginNewGame);

        var preTurn = State<BoardStatePreTurn>(StateNames.PreTurn);
        preTurn.m_animTime = PreTurnMoveSeconds;
        preTurn.bombSpawnWarningFX = sounds.BombWarning;
        preTurn.adManager = adManager;
        preTurn.cellGroupCrosses = boardRig.Crosses.ToList();
        preTurn.countDown1AudioSource = sounds.Countdown1;
        preTurn.countDown2AudioSource = sounds.Countdown2;
        preTurn.countDown3AudioSource = sounds.Countdown3;
        preTurn.savedEvent.Add(hud.SaveNotice.Hide);
        preTurn.saveFailedEvent.Add(hud.SaveNotice.Show);

        var inTurn = State<BoardStateInTurn>(StateNames.InTurn);
        inTurn.animTime = InTurnAnimSeconds;
        inTurn.acceptInput = true;

        var place = State<BoardStatePlaceCellGroup>(StateNames.PlaceCellGroup);
        place.placeCellGroupSoundFX = sounds.Place;
        BoardRigBuilder.BuildClearPreview(scene, content.Art, board, inTurn);
        var turnPoints = HudBuilder.BuildTurnPoints(rig, board, place);

        var postTurn = State<BoardStatePostTurn>(StateNames.PostTurn);
        postTurn.eliminationAudioSource = sounds.Clear;
        postTurn.comboText = hud.ComboText;
        postTurn.comboEvent.Add(hud.ComboPop.Play);
        postTurn.comboEvent.Add(sounds.Combo.Play);
        if (counts)
        {
            postTurn.postScoreCalculationEvent.Add(() => hud.HighScore.scoreChanged(board));
            postTurn.postScoreCalculationEvent.Add(recorder.TurnPlayed);
        }
        postTurn.postScoreCalculationEvent.Add(turnPoints.TurnScored);

        var gameOver = State<BoardStateGameOver>(StateNames.GameOver);
        gameOver.gameOverUI = gameOverUI;
        gameOver.gameOverSoundFX = sounds.GameOver;
        gameOver.countsFinishedGame = mode != GameMode.PlannerDaily;
        if (counts)
        {
            gameOver.enterEvent.Add(recorder.RecordFinishedGame);
            gameOver.exitEvent.Add(recorder.ClearGameOverRecord);
        }

        var statistics = StatsPanelBuilder.Build(rig, content, sounds, recorder);
        var keyMap = KeyMap.Load();
        var keysPanel = KeysPanelBuilder.Build(rig, content, sounds, keyMap);
        var settings = SettingsBuilder.Build(rig, content, sounds);
        var newGameRequest = BuildNewGameRequest(rig, content, sounds, board);
        var menu = MenuBuilder.Build(rig, content, sounds,
            [NewGameEntry(content, newGameRequest), .. ModeBuilder.MenuEntries(scene, content, modes), StatisticsEntry(content, statistics.Toggle), SettingsEntry(content, settings), KeysEntry(content, keysPanel),
                .. ControlsBuilder.LinkEntries(scene, content, notice), QuitEntry(scene, content)]);
        var dailyIntro = dailyPanels != null
            ? DailyBuilder.Build(rig, content, sounds, modes, dailyPanels, board, recorder, newGame, preTurn, gameOver, ModeBuilder.Marker(rig, hud, ""))
            : null;
        var modalPanels = ModalPanels(houseAd, statistics, newGameRequest.confirm!, settings.toggle!, keysPanel, menu, dailyIntro, gameOverUI.SceneObject.RequireComponent<ToggleUI>());
        var hint = HintBuilder.Build(rig, content, boardRig, modalPanels);
        var router = PlayControlsBuilder.Build(scene, inTurn, sounds, modalPanels, keyMap, menu);
        var keys = ControlsBuilder.Build(rig, content, sounds, menu, hint.ShowHint);
        keys.statisticsPanel = statistics.Toggle;
        keys.keysPanel = keysPanel;
        keys.settingsPanel = settings.toggle;
        foreach (var panel in modalPanels) router.panels.Add(((Component)panel).SceneObject.RequireComponent<PanelFocus>());
        router.handlers.Add(hint);
        router.handlers.Add(keys);
        settings.volumeButton = keys.volumeButton;
        if (mode == GameMode.Practice)
        {
            PracticeBuilder.Build(rig, content, sounds, board, newGame, preTurn, loadSave, modalPanels, boardRig.Crosses, router);
            ModeBuilder.Marker(rig, hud, "PRACTICE");
        }
        if (options.Analytics && mode is GameMode.Classic or GameMode.Daily)
        {
            var analytics = scene.CreateRoot("Analytics").AddComponent<AnalyticsManager>();
            analytics.boardManager = board;
            analytics.analyticsSdk = new AnalyticsSdk(scene.Engine.Data.PathOf(AnalyticsSdk.EventFileName), scene.Engine.Log);
            gameOver.enterEvent.Add(analytics.LogScore);
            gameOver.requestReviewEvent.Add(analytics.LogRequestReview);
        }

        board.states = new FSMState[] { wait, init, loadSave, newGame, preTurn, inTurn, place, postTurn, gameOver };

        var follower = scene.CreateRoot("Layout Orientation Follower").AddComponent<LayoutOrientationFollower>();
        follower.builtLandscape = rig.Layout.IsLandscape;
        follower.board = board;
        follower.preTurn = preTurn;
        follower.panels.AddRange(modalPanels);
        follower.adManager = adManager;
        follower.highScore = hud.HighScore;
        follower.score = hud.Score;

        if (mode == GameMode.PlannerDaily)
        {
            // In the window the planner plays at the demo's pace and stops at the end of its game, until a key or press.
            var player = BuildAutoPlayer(rig, board, options.Autoplay ?? TouchPace.Demo, gameOverUI, menu, houseAd, dismissGameOver: false);
            player.movePlanned.Add(hint.Show);
            if (options.Autoplay == null) ModeBuilder.BuildPlannerReturn(scene, modes, player);
            var day = modes.Day ?? DailyDeal.DayOf(DateTime.UtcNow);
            ModeBuilder.Marker(rig, hud, ModeBuilder.PlannerCaption(day));
            scene.RulesRandom = new Rng(DailyDeal.SeedOf(day));
            preTurn.enterEvent.Add(() => DailyDeal.DealFrom(scene, day, board));
            // Each showing is the planner's game from its start.
            using (scene.Engine.MakeCurrent()) GameSave.DeleteSave();
        }
        else if (options.Autoplay is TouchPace pace)
        {
            var player = BuildAutoPlayer(rig, board, pace, gameOverUI, menu, houseAd);
            player.fixedFrames = options.AutoplayFixedFrames;
            player.movePlanned.Add(hint.Show);
            if (dailyIntro != null) player.dismissals.Add(DismissalOf(dailyIntro, CloseButtonOf(dailyIntro.SceneObject)));
        }
    }

    /// <summary>The demo closes the game-over panel with its play-again button, and the menu and an ad with their close buttons.</summary>
    private static AutoPlayer BuildAutoPlayer(SceneRig rig, BoardManager board, TouchPace pace, GameOverUI gameOverUI, ToggleUI menu, HouseAdPanel? houseAd, bool dismissGameOver = true)
    {
        var player = rig.Scene.CreateRoot("Auto Player").AddComponent<AutoPlayer>();
        player.board = board;
        player.mainCamera = rig.Camera;
        player.pace = pace;
        if (houseAd?.closeButton != null) player.dismissals.Add(DismissalOf(houseAd, houseAd.closeButton));
        player.dismissals.Add(DismissalOf(menu, CloseButtonOf(menu.SceneObject)));
        var gameOverPanel = gameOverUI.SceneObject.RequireComponent<ToggleUI>();
        if (dismissGameOver) player.dismissals.Add(DismissalOf(gameOverPanel, CloseButtonOf(gameOverUI.SceneObject)));
        return player;
    }

    /// <summary>The demo reads only whether the panel is open, so it needs nothing of the panels' kit.</summary>
    private static PanelDismissal DismissalOf(IModalPanel panel, Clickable button) => new(() => panel.IsOpen, button);

    private static Clickable CloseButtonOf(SceneObject panel) =>
        panel.Find("Close Button")?.GetComponent<Clickable>() ?? throw new InvalidOperationException($"{panel.Name} has no close button");

    /// <summary>
    /// Esc closes the topmost: the ad covers the two questions, which cover the settings and
    /// the keys, then the statistics, then the menu (they all open from it), then the daily deal's
    /// opening panel, then the game-over panel.
    /// </summary>
    private static IModalPanel[] ModalPanels(HouseAdPanel? houseAd, StatsPanelBuilder.Built statistics, ToggleUI newGameConfirm, ToggleUI settings, ToggleUI keysPanel, ToggleUI menu, ToggleUI? dailyIntro, ToggleUI gameOverPanel)
    {
        IModalPanel[] panels = dailyIntro != null
            ? [statistics.Confirm, newGameConfirm, settings, keysPanel, statistics.Toggle, menu, dailyIntro, gameOverPanel]
            : [statistics.Confirm, newGameConfirm, settings, keysPanel, statistics.Toggle, menu, gameOverPanel];
        return houseAd != null ? [houseAd, .. panels] : panels;
    }

    /// <summary>Above the menu it is asked from, beside the statistics' reset question.</summary>
    public const int NewGameConfirmOrder = StatsPanelBuilder.ConfirmOrder;

    private static NewGameRequest BuildNewGameRequest(SceneRig rig, GameContent content, SoundRig sounds, BoardManager board)
    {
        var request = rig.Scene.CreateRoot("New Game Request").AddComponent<NewGameRequest>();
        request.board = board;
        request.confirm = PanelKit.BuildConfirm(rig, content, sounds, "New Game", "The game on the board is given up.", "It does not count in the statistics.", "NEW GAME", request.StartNewGame, NewGameConfirmOrder);
        return request;
    }

    private static MenuEntry NewGameEntry(GameContent content, NewGameRequest request) =>
        new("New Game Button", "NEW GAME", content.Art.IconNewGame, request.Ask);

    private static MenuEntry QuitEntry(Scene scene, GameContent content) =>
        new("Quit Button", "QUIT", content.Art.IconQuit, () => scene.Engine.Host.Close());

    private static MenuEntry StatisticsEntry(GameContent content, ToggleUI statistics) =>
        new("Statistics Button", "STATISTICS", content.Art.IconStatistics, () => statistics.Toggle(true));

    private static MenuEntry KeysEntry(GameContent content, ToggleUI keysPanel) =>
        new("Keys Button", "KEYS", content.Art.IconKeys, () => keysPanel.Toggle(true));

    private static MenuEntry SettingsEntry(GameContent content, SettingsPanel settings) =>
        new("Settings Button", "SETTINGS", content.Art.IconSettings, () => settings.toggle?.Toggle(true));

    /// <param name="scene">the game scene</param>
    /// <param name="content">the ad timings</param>
    /// <param name="houseAdPanel">the panel the house ad is shown in</param>
    /// <param name="nextAdTime">the schedule of the scene this one replaces, if it was laid out again</param>
    private static AdManager BuildAdManager(Scene scene, GameContent content, HouseAdPanel houseAdPanel, float? nextAdTime)
    {
        var manager = scene.CreateRoot("Ad Manager").AddComponent<AdManager>();
        var settings = content.Settings;
        manager.adNetwork = new HouseAdNetwork(scene.Engine, houseAdPanel);
        manager.applicationId = settings.adApplicationId;
        manager.adUnitId = settings.adUnitId;
        manager.testAdUnitId = settings.adTestUnitId;
        manager.firstAdDelay = nextAdTime is float next ? MathF.Max(0f, next - scene.Engine.Time.Time) : FirstAdDelay;
        manager.adInterval = AdInterval;
        return manager;
    }
}
