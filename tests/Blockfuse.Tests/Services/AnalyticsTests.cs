/*
 * Checks that analytics events reach a file of JSON lines only after a storage check has succeeded
 * and collection is on. AnalyticsScene pairs a bare board with a manager whose SDK takes its check
 * result from the test, and can hold that result back to expose the time before the manager is
 * ready. Other tests use the SDK alone on a temporary folder, and the last class plays a real game
 * scene to its game over. The check finishes outside the frame loop, so tests wait for readiness
 * before they expect an event.
 */
using System.Text.Json;
using Blockfuse.Board;
using Blockfuse.Platform;
using Blockfuse.Services;
using Blockfuse.Services.Analytics;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Limits both the wait inside the check and the waits for its result, so a lost signal ends in
    /// a failed test and not in a hang.
    /// </summary>
    private static readonly TimeSpan Patience = TimeLimit.Seconds(10);

    /// <summary>A board and an analytics manager over an SDK whose check answers what the test says, when the test says.</summary>
    private sealed class AnalyticsScene : IDisposable
    {
        public readonly ManualResetEventSlim CheckMayAnswer = new(false);
        public readonly TestEngine Engine;
        public BoardManager Board = null!;
        public AnalyticsManager Manager = null!;
        public AnalyticsSdk Sdk = null!;

        public AnalyticsScene(DependencyStatus answer, bool answerAtOnce = true)
        {
            // Has to come before the engine is built, or a check meant to answer at once would
            // find the gate shut and wait.
            if (answerAtOnce) CheckMayAnswer.Set();
            Engine = new TestEngine(s =>
            {
                Board = BareBoard.AddTo(s.CreateRoot("Board"));
                Sdk = new AnalyticsSdk(s.Engine.Data.PathOf(AnalyticsSdk.EventFileName), s.Engine.Log, () =>
                {
                    // Blocks the check until the test opens the gate. This must not happen on the
                    // thread that steps frames, or the first Step would wait here too.
                    CheckMayAnswer.Wait(Patience);
                    return answer;
                });
                Manager = s.CreateRoot("Analytics").AddComponent<AnalyticsManager>();
                Manager.boardManager = Board;
                Manager.analyticsSdk = Sdk;
            });
            // The first frame starts the manager, and with it the check.
            Engine.Step();
        }

        public string EventFile => Sdk.EventFilePath;

        /// <summary>
        /// A missing file counts as no events, since the SDK creates it with the first one. Clone
        /// detaches each element from the document it was parsed from.
        /// </summary>
        public List<JsonElement> Events() =>
            File.Exists(EventFile)
                ? File.ReadAllLines(EventFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
                : new List<JsonElement>();

        public void Dispose() => Engine.Dispose();
    }

    private static void Finish(BoardManager board, int score, int clearedLines)
    {
        board.score = score;
        board.clearedLines = clearedLines;
    }

    /// <summary>
    /// The two early reports must be dropped, not kept for later: the file is still missing once
    /// the manager is ready. The single event found afterwards comes from the second LogScore.
    /// </summary>
    [Fact]
    public void ReportsBeforeTheCheckCompletesAreLostAndLeaveNoTrace()
    {
        using var a = new AnalyticsScene(DependencyStatus.Available, answerAtOnce: false);
        Finish(a.Board, 740, 7);
        a.Manager.LogScore();
        a.Manager.LogRequestReview();
        a.Engine.Step(3);
        Assert.False(a.Manager.analyticsIsReady);

        a.CheckMayAnswer.Set();
        // No frame is stepped while waiting, so the flag has to change when the check completes,
        // without help from the frame loop.
        Assert.True(SpinWait.SpinUntil(() => a.Manager.analyticsIsReady, Patience));
        Assert.False(File.Exists(a.EventFile));   // nothing was queued

        a.Manager.LogScore();
        var e = Assert.Single(a.Events());
        Assert.Equal(AnalyticsSdk.EventPostScore, e.GetProperty("event").GetString());
        // Compares names, values and order: a score of 740, and level 1 for 7 cleared lines.
        Assert.Equal(new[] { (AnalyticsSdk.ParameterScore, 740L), (AnalyticsSdk.ParameterLevel, 1L) },
            e.GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.GetInt64())));
    }

    /// <summary>
    /// The error must be written once, when the check fails, and not again for each lost report:
    /// five games with two reports each still leave one line.
    /// </summary>
    [Fact]
    public void AFailedCheckWritesOneErrorLineAndNothingIsEverSent()
    {
        using var a = new AnalyticsScene(DependencyStatus.StorageUnavailable);
        const string error = "Could not resolve all analytics SDK dependencies: StorageUnavailable";
        Assert.True(SpinWait.SpinUntil(() => a.Engine.Engine.Log.Contains(error), Patience));

        for (int game = 0; game < 5; game++)
        {
            Finish(a.Board, 100 * game, game);
            a.Manager.LogScore();
            a.Manager.LogRequestReview();
            a.Engine.Step(30);
        }
        Assert.False(a.Manager.analyticsIsReady);
        Assert.False(File.Exists(a.EventFile));
        Assert.Equal(1, a.Engine.Engine.Log.Count(error));
    }

    [Fact]
    public void ScoreAndReviewEventsAreAppendedAsJsonLines()
    {
        using var a = new AnalyticsScene(DependencyStatus.Available);
        Assert.True(SpinWait.SpinUntil(() => a.Manager.analyticsIsReady, Patience));

        Finish(a.Board, 95, 0);   // stage 0 reports level 0
        a.Manager.LogScore();
        a.Manager.LogRequestReview();
        Finish(a.Board, 12345, 49);
        a.Manager.LogScore();

        var events = a.Events();
        // The names are spelled out here instead of taken from the SDK's constants, so renaming an
        // event in the file format fails the test.
        Assert.Equal(new[] { "post_score", "request_review", "post_score" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(95, events[0].GetProperty("params").GetProperty("score").GetInt64());
        Assert.Equal(0, events[0].GetProperty("params").GetProperty("level").GetInt64());
        Assert.Equal("android", events[1].GetProperty("params").GetProperty("platform").GetString());
        Assert.Equal(9, events[2].GetProperty("params").GetProperty("level").GetInt64());
        Assert.All(events, e => Assert.True(e.GetProperty("time").TryGetDateTime(out _)));
    }

    /// <summary>
    /// Collection is off in a new SDK, so the first event is lost and the one sent after switching
    /// it on is the only line in the file.
    /// </summary>
    [Fact]
    public void TheSdkWritesNothingWhileCollectionIsOff()
    {
        using var dir = new TempDirectory();
        var sdk = new AnalyticsSdk(dir.File(AnalyticsSdk.EventFileName), new Log());
        sdk.DefaultInstance.LogEvent("request_review", "platform", "android");
        Assert.False(File.Exists(sdk.EventFilePath));

        sdk.DefaultInstance.SetAnalyticsCollectionEnabled(true);
        sdk.DefaultInstance.LogEvent("request_review", "platform", "android");
        Assert.Single(File.ReadAllLines(sdk.EventFilePath));
    }

    [Fact]
    public void TheStorageCheckCreatesAMissingFolderAndFailsWhenTheFileCannotBeWritten()
    {
        using var dir = new TempDirectory();
        string missingFolderFile = Path.Combine(dir.Path, "not-yet", AnalyticsSdk.EventFileName);
        Assert.Equal(DependencyStatus.Available, AnalyticsSdk.CheckAndFixEventStorage(missingFolderFile));
        Assert.True(Directory.Exists(Path.GetDirectoryName(missingFolderFile)));
        Assert.False(File.Exists(missingFolderFile));   // the check itself leaves no file

        string blocked = dir.File(AnalyticsSdk.EventFileName);
        // A folder with the name of the event file makes opening that file for writing fail,
        // whatever the user's permissions.
        Directory.CreateDirectory(blocked);
        Assert.Equal(DependencyStatus.StorageUnavailable, AnalyticsSdk.CheckAndFixEventStorage(blocked));
    }

    [Fact]
    public void AnUnwritableEventFileIsOneErrorLinePerEventNotACrash()
    {
        using var dir = new TempDirectory();
        var log = new Log();
        string blocked = dir.File(AnalyticsSdk.EventFileName);
        var sdk = new AnalyticsSdk(blocked, log);
        sdk.DefaultInstance.SetAnalyticsCollectionEnabled(true);
        Directory.CreateDirectory(blocked);   // the folder turned bad after a good check
        // The failed write must stay inside LogEvent; an exception here would fail the test before
        // the log is checked.
        sdk.DefaultInstance.LogEvent("request_review", "platform", "android");
        Assert.Single(log.Errors);
    }
}

/// <summary>The reports as the game scene binds them to the game-over state.</summary>
public class GameSceneAnalyticsTests
{
    [Theory]
    [InlineData(0, new[] { "post_score" })]
    [InlineData(4, new[] { "post_score", "request_review" })]   // this game over is the fifth
    public void AGameOverReportsTheScoreAndTheFifthAlsoTheReviewRequest(int finishedBefore, string[] expected)
    {
        using var dir = new TempDirectory();
        // The count is stored in the folder that the game is about to use, so it has to be set
        // before the game is created.
        using (new CurrentEngine(dir.Path)) Blockfuse.Persistence.GamePref.SetGameFinishedCount(finishedBefore);
        var driver = new HeadlessGame(dir.Path, seed: null).Driver;
        driver.LoadScene(Blockfuse.Scenes.GameApp.GameScene);
        driver.Step(5);
        var board = driver.Scene.FindComponent<BoardManager>()!;
        var analytics = driver.Scene.FindComponent<AnalyticsManager>()!;
        // Readiness has to come before the game over, because reports made earlier are lost.
        Assert.True(SpinWait.SpinUntil(() => analytics.analyticsIsReady, TimeLimit.Seconds(10)));
        Assert.True(driver.StepUntil(() => board.TopState()?.GetStateName() == "InTurn", 600));

        // Set before the switch to GameOver, whose report takes its figures from the board: 315
        // points, and level 1 for 6 cleared lines.
        board.score = 315;
        board.clearedLines = 6;
        using (driver.Engine.MakeCurrent()) board.SwitchState("GameOver");
        driver.Step(60);

        string file = dir.File(AnalyticsSdk.EventFileName);
        var events = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(expected, events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(315, events[0].GetProperty("params").GetProperty("score").GetInt64());
        Assert.Equal(1, events[0].GetProperty("params").GetProperty("level").GetInt64());
    }
}
