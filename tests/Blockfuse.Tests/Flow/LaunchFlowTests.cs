/*
 * Covers the way from launching to a playable board: the launcher's choice of scene, the wait for
 * dependencies before the board's Init state, and the squares present when Init is entered. The
 * launcher test loads the launch scene with a headless driver, then reads the launch count back
 * from disk. The waiting tests use BuildBoard, which sets up a board with a real wait state
 * followed by an InitProbe that notes the frame it was entered in. The last test starts the whole
 * game and stops it at Init.
 */
using Blockfuse.AI;
using Blockfuse.Board;
using Blockfuse.Flow;
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tests.TestSupport;
using Blockfuse.Turn;

namespace Blockfuse.Tests.Flow;

public class LaunchFlowTests
{
    /// <summary>The demo starts the game without counting a launch, so the tutorial still waits for the player's first.</summary>
    [Theory]
    [InlineData(null, false, 1, "Tutorial")]
    [InlineData(1, false, 2, "Game")]
    [InlineData(5, false, 6, "Game")]
    [InlineData(null, true, 0, "Game")]
    [InlineData(5, true, 5, "Game")]
    public void TheLauncherCountsTheLaunchAndPicksTheScene(int? stored, bool demo, int expectedCount, string expectedScene)
    {
        using var dir = new TempDirectory();
        var catalog = new SceneCatalog();
        catalog.Register(GameApp.LaunchScene, s => LaunchSceneBuilder.Build(s, new GameOptions { Autoplay = demo ? TouchPace.Demo : null }));
        // Both target scenes hold just a marker object, so the test sees which one was loaded
        // without running its content.
        catalog.Register("Game", s => s.CreateRoot("GameMarker"));
        catalog.Register("Tutorial", s => s.CreateRoot("TutorialMarker"));
        var driver = new HeadlessDriver(new EngineOptions { Scenes = catalog, DataDirectory = dir.Path });
        if (stored is int count)
        {
            // GamePref is static, so it is called while this driver's engine is current. The count
            // must be stored before the launch scene loads; when stored is null nothing is
            // written, as on a first launch.
            using (driver.Engine.MakeCurrent()) GamePref.SetStartupCount(count);
        }
        driver.LoadScene(GameApp.LaunchScene);
        driver.Step(2);

        Assert.Equal(expectedScene, driver.Scene.Name);
        Assert.Equal(60, driver.Engine.Host.FrameCap);
        // The count is on disk, not just in memory.
        var reread = new PreferenceStore(new DataFolder(dir.Path, new Log()), new Log());
        // A second store over the same folder has only the files to go by. With a stored 5, a
        // normal launch leaves 6 and a demo leaves 5.
        Assert.Equal(expectedCount, reread.GetInt(GamePref.startupCountPrefKey));
    }

    /// <summary>
    /// A dependency whose readiness the test sets by hand and which counts how often it was asked.
    /// </summary>
    private sealed class Dependency : Component, IBoardManagerDependency
    {
        public bool Ready;
        public int Asked;
        public bool IsBoardManagerDependencyResolved() { Asked++; return Ready; }
    }

    /// <summary>
    /// Takes the place of the board's Init state under the same name, so the wait state's switch
    /// lands here, and exposes inherited fields to the tests.
    /// </summary>
    private sealed class InitProbe : BoardState
    {
        /// <summary>
        /// Stays -1 until the state is entered, which lets a test assert that the board is still
        /// waiting.
        /// </summary>
        public long EnteredFrame = -1;
        public bool HasBoard => m_boardManager != null;
        public bool HasCamera => m_mainCamera != null;
        public override string GetStateName() => "Init";
        public override void Enter(FSMState? from) { base.Enter(from); EnteredFrame = Time.FrameCount; }
    }

    /// <summary>
    /// Builds a board with the wait state first and the probe second. The callback runs last in the
    /// scene setup, when the wait state exists to receive dependencies and before any frame is
    /// stepped.
    /// </summary>
    private static (TestEngine, InitProbe, BoardStateWaitForDependencies) BuildBoard(Action<Scene, BoardStateWaitForDependencies> addDependencies)
    {
        InitProbe? init = null;
        BoardStateWaitForDependencies? wait = null;
        var t = new TestEngine(s =>
        {
            var o = s.CreateRoot("Board");
            var board = BareBoard.AddTo(o);
            wait = o.CreateChild("Wait").AddComponent<BoardStateWaitForDependencies>();
            init = o.CreateChild("Init").AddComponent<InitProbe>();
            board.states = new FSMState[] { wait, init };
            addDependencies(s, wait);
        });
        return (t, init!, wait!);
    }

    [Fact]
    public void WithNoDependenciesInitIsEnteredOneFrameAfterTheWaitStarts()
    {
        var (t, init, _) = BuildBoard((_, _) => { });
        using var _t = t;
        t.Step(3);
        Assert.Equal(2, init.EnteredFrame);   // first tick in frame 1 starts the routine
    }

    [Fact]
    public void EveryDependencyIsAskedEveryFrameUntilAllAreReady()
    {
        Dependency? first = null, second = null;
        var (t, init, _) = BuildBoard((s, wait) =>
        {
            var a = s.CreateRoot("A"); first = a.AddComponent<Dependency>(); first.Ready = true;
            var b = s.CreateRoot("B"); second = b.AddComponent<Dependency>();
            wait.dependencyAttachedObjects.Add(a);
            wait.dependencyAttachedObjects.Add(b);
        });
        using var _t = t;
        t.Step(5);
        Assert.Equal(-1, init.EnteredFrame);
        // The first dependency was ready from the start and is still asked in all five frames, so
        // a positive answer isn't remembered.
        Assert.Equal(5, first!.Asked);
        Assert.Equal(5, second!.Asked);
        second.Ready = true;
        t.Step(2);
        // Frame 6 is the first in which both answer yes, and Init is entered one frame later, in
        // frame 7.
        Assert.Equal(7, init.EnteredFrame);
    }

    [Fact]
    public void AMissingDependencyComponentIsReportedEveryFrameAndTheBoardWaits()
    {
        var (t, init, _) = BuildBoard((s, wait) => wait.dependencyAttachedObjects.Add(s.CreateRoot("Plain")));
        using var _t = t;
        t.Step(4);
        Assert.Equal(-1, init.EnteredFrame);
        // One line per stepped frame: an object without the component counts as unresolved and is
        // looked at again in the next frame.
        Assert.Equal(4, t.Engine.Log.Count("Wait: IBoardManagerDependency component not found in game object Plain"));
    }

    [Fact]
    public void ABoardStateOnAHostThatIsNotABoardLeavesTheBoardUnset()
    {
        InitProbe? probe = null;
        using var t = new TestEngine(s =>
        {
            var o = s.CreateRoot("Host");
            var host = o.AddComponent<FSMBehaviour>();
            // The probe sits on a plain FSMBehaviour, so entering it finds no board to take hold
            // of.
            probe = o.AddComponent<InitProbe>();
            host.states = new FSMState[] { probe };
        });
        t.Step();
        Assert.False(probe!.HasBoard);
    }

    [Fact]
    public void TheHundredSquaresAreOnTheBoardInTheFrameInitIsEntered()
    {
        using var dir = new TempDirectory();
        // Stopping as Init becomes the top state shows the cells as they are at that moment,
        // before later states can change them.
        var game = new HeadlessGame(dir.Path).Start(stopAt: StateNames.Init);
        Assert.Equal(StateNames.Init, game.TopState);
        var cells = game.Board.cells;
        Assert.All(Enumerable.Range(0, BoardManager.CellRow * BoardManager.CellCol), k =>
        {
            // Turns the running number into a row and a column, going row by row: with 10 columns,
            // k = 37 would be row 3, column 7.
            var cell = cells[k / BoardManager.CellCol, k % BoardManager.CellCol];
            Assert.NotNull(cell);
            Assert.Same(game.Board.cellParentObject, cell.SceneObject.Parent);
        });
    }
}
