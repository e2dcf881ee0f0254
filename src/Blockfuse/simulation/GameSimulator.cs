using System.Diagnostics;
using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Content;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Stats;
using Blockfuse.Turn;

namespace Blockfuse.Simulation;

/// <summary>
/// Plays one seeded game in the real "Game" scene without a window: the self-playing demo at
/// full speed makes every move through the player's touches, frame after frame with no sleep.
/// Each game has a fresh engine over a temporary data folder of its own, removed afterwards, so
/// the player's save and preferences are never touched. Ads and analytics are off: the
/// analytics' storage check, on a worker thread, would make a removed folder again.
/// </summary>
internal sealed class GameSimulator
{
    /// <summary>Far more frames than any game the planner plays needs; a game past it has run away.</summary>
    public const int DefaultFrameBudget = 1_000_000;
    public const string FolderPrefix = "blockfuse-simulate-";

    private readonly SceneCatalog m_scenes;
    private readonly int m_frameBudget;
    private readonly string m_folderRoot;

    /// <param name="content">the game's content, loaded once for every game</param>
    /// <param name="frameBudget">the frames a game may take before it counts as run away</param>
    /// <param name="folderRoot">where the games' folders are made; the system's temporary folder by default</param>
    /// <param name="plannerDay">when set, every game is that day's daily deal</param>
    public GameSimulator(GameContent content, int frameBudget = DefaultFrameBudget, string? folderRoot = null, DateOnly? plannerDay = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameBudget, 1);
        m_scenes = GameApp.CreateCatalog(content, new GameOptions
        {
            Ads = false,
            Analytics = false,
            Autoplay = TouchPace.Fastest,
            Mode = plannerDay != null ? GameMode.PlannerDaily : GameMode.Classic,
            Day = plannerDay,
        });
        m_frameBudget = frameBudget;
        m_folderRoot = folderRoot ?? Path.GetTempPath();
    }

    /// <summary>Told of each game's driver once its scene is loaded, on the game's thread; a test holds it weakly to see that nothing of a finished game is kept.</summary>
    public Action<HeadlessDriver>? GameStarted { get; init; }

    /// <summary>Plays game <paramref name="index"/> of a batch with the given seed to its end.</summary>
    /// <exception cref="OperationCanceledException">when cancelled; the game's folder is removed all the same</exception>
    public SimulatedGame Play(int index, int seed, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        using var folder = new ScratchFolder(m_folderRoot, FolderPrefix);
        var driver = new HeadlessDriver(new EngineOptions
        {
            Scenes = m_scenes,
            DataDirectory = folder.Path,
            DurableData = false,
            Seed = seed,
            UrlOpener = new RecordingUrlOpener(),
        });
        driver.LoadScene(GameApp.GameScene);
        GameStarted?.Invoke(driver);
        var watch = new Watch(driver);
        int frames = 0;
        while (watch.Ending == null && frames < m_frameBudget)
        {
            cancel.ThrowIfCancellationRequested();
            driver.Step();
            frames++;
            watch.AfterFrame();
        }
        return watch.Result(index, seed, frames, clock.Elapsed);
    }

    /// <summary>Follows the board between frames: placements, bombs coming and going, the end.</summary>
    private sealed class Watch
    {
        private readonly Log m_log;
        private readonly BoardManager m_board;
        private readonly AutoPlayer m_player;
        private readonly List<int> m_defused = [];
        private FSMState? m_lastTop;
        private int m_bombsBeforeTurn;
        private int m_stageOfTurn;
        private int m_turns;
        private int m_exploded;

        public Watch(HeadlessDriver driver)
        {
            m_log = driver.Log;
            m_board = driver.Scene.FindComponent<BoardManager>() ?? throw new InvalidOperationException("the game scene has no board");
            m_player = driver.Scene.FindComponent<AutoPlayer>() ?? throw new InvalidOperationException("the game scene has no self-player");
            m_board.states.OfType<BoardStatePostTurn>().Single().postScoreCalculationEvent.Add(AfterTurn);
            m_board.states.OfType<BoardStateGameOver>().Single().enterEvent.Add(AtGameOver);
        }

        public SimulatedEnding? Ending { get; private set; }

        public void AfterFrame()
        {
            var top = m_board.TopState();
            if (top != m_lastTop && top?.GetStateName() == StateNames.PlaceCellGroup)
            {
                // Bombs only appear while the slots refill, before the turn, and only leave with a line.
                m_stageOfTurn = m_board.stage;
                m_bombsBeforeTurn = CountBombs(out _);
            }
            m_lastTop = top;
            if (Ending == null && !m_player.Running) Ending = SimulatedEnding.Stalled;
        }

        private void AfterTurn()
        {
            m_turns++;
            Add(m_defused, m_stageOfTurn, Math.Max(0, m_bombsBeforeTurn - CountBombs(out _)));
        }

        private void AtGameOver()
        {
            _ = CountBombs(out int atZero);
            m_exploded = atZero;
            Ending = StatsRecorder.EndingOf(m_board) == GameEnding.Bomb ? SimulatedEnding.Bomb : SimulatedEnding.NoFit;
        }

        public SimulatedGame Result(int index, int seed, int frames, TimeSpan duration)
        {
            int stages = m_board.stage + 1;
            Add(m_defused, stages - 1, 0);
            // A bomb is counted in the stage it left the board in; those still on it, in the last.
            var bombs = new List<int>(m_defused);
            bombs[stages - 1] += CountBombs(out _);
            string? fault = m_log.Errors.Select(e => e.Text).FirstOrDefault();
            return new SimulatedGame(index, seed, Ending ?? SimulatedEnding.RanAway, m_board.score, m_turns, m_board.clearedLines, frames,
                bombs, m_defused, m_exploded, fault, duration);
        }

        private int CountBombs(out int atZero)
        {
            int bombs = 0;
            atZero = 0;
            var cells = m_board.cells;
            for (int r = 0; r < BoardManager.CellRow; r++)
            {
                for (int c = 0; c < BoardManager.CellCol; c++)
                {
                    var bomb = cells[r, c].GetPlacedCell()?.GetAttachedBomb();
                    if (bomb == null) continue;
                    bombs++;
                    if (bomb.countdownTurnLeft <= 0) atZero++;
                }
            }
            return bombs;
        }

        /// <summary>Adds to the stage's count, growing the list to reach it.</summary>
        private static void Add(List<int> perStage, int stage, int count)
        {
            while (perStage.Count <= stage) perStage.Add(0);
            perStage[stage] += count;
        }
    }
}
