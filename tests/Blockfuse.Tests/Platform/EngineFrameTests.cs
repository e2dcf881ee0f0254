/*
 * Checks the engine's frame loop: the order of component callbacks, routines and waits,
 * destruction and scene loads put off to the end of a frame, which engine is current, and what
 * happens when a component throws. Small private components record what they see or fail on
 * demand. A test builds a scene with them, steps a set number of frames and then reads the records
 * or the log. Scene set-up runs while the TestEngine is being made, but Start waits for the first
 * step, so a test can still configure a component in between.
 */
using System.Collections;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Platform;

public class EngineFrameTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Holds the callbacks in the order they came, so one comparison checks both which ran and
        /// when.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Read in Start, so it has to be set before the first step; null means no routine.
        /// </summary>
        public Func<IEnumerator>? RoutineOnStart;

        protected override void Awake() => Calls.Add("awake");
        protected override void Start()
        {
            Calls.Add("start");
            if (RoutineOnStart != null) StartRoutine(RoutineOnStart());
        }
        protected override void Update() => Calls.Add($"update {Time.FrameCount}");
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
        protected override void OnDestroy() => Calls.Add("destroy");
        protected override void OnChildrenChanged() => Calls.Add($"children {SceneObject.ChildCount}");
    }

    [Fact]
    public void LifecycleRunsAwakeAtCreationThenStartBeforeTheFirstUpdate()
    {
        Recorder? r = null;
        using var t = new TestEngine(s => r = s.CreateRoot("A").AddComponent<Recorder>());
        t.Step(2);
        t.Engine.SetPaused(true);
        t.Engine.SetPaused(false);
        // The first update already sees frame count 1, and the two pause calls add their entries
        // at once, without a step.
        Assert.Equal(new[] { "awake", "start", "update 1", "update 2", "pause", "resume" }, r!.Calls);
    }

    [Fact]
    public void ARoutineRunsAtOnceToItsFirstWaitThenOncePerFrame()
    {
        var log = new List<string>();
        IEnumerator Body(GameTime time)
        {
            log.Add($"first {time.FrameCount}");
            yield return null;
            log.Add($"second {time.FrameCount}");
            yield return null;
            log.Add($"third {time.FrameCount}");
        }

        Recorder? r = null;
        using var t = new TestEngine(s => r = s.CreateRoot("A").AddComponent<Recorder>());
        // The scene is built but Start has not run, so the routine can still be supplied here. It
        // could not be given during set-up, because it needs the time of an engine that is still
        // being made then.
        r!.RoutineOnStart = () => Body(t.Engine.Time);
        t.Step();
        Assert.Equal(new[] { "first 1" }, log);
        // Three more frames are one more than the routine needs, which shows that a finished
        // routine is not run again.
        t.Step(3);
        Assert.Equal(new[] { "first 1", "second 2", "third 3" }, log);
    }

    [Fact]
    public void AWaitOfSecondsResumesInTheFirstFrameAfterThatMuchGameTime()
    {
        var resumedAt = new List<long>();
        IEnumerator Body(GameTime time)
        {
            yield return Wait.Seconds(0.5f);
            resumedAt.Add(time.FrameCount);
        }

        Recorder? r = null;
        // A frame of 0.125 s is exact in binary, so the sums of game time carry no rounding that
        // could move the resumption by a frame.
        using var t = new TestEngine(s => r = s.CreateRoot("A").AddComponent<Recorder>(), frameDuration: 0.125f);
        r!.RoutineOnStart = () => Body(t.Engine.Time);
        t.Step(4);
        Assert.Empty(resumedAt);           // started in frame 1 at t = 0.125; due at 0.625
        // The fifth frame brings the time to 5 x 0.125 = 0.625, exactly the due time, and that
        // already counts as reached.
        t.Step();
        Assert.Equal(new long[] { 5 }, resumedAt);
    }

    [Fact]
    public void ADestroyedObjectStaysAChildUntilTheEndOfTheFrame()
    {
        SceneObject? parent = null;
        Recorder? watcher = null;
        using var t = new TestEngine(s =>
        {
            parent = s.CreateRoot("Parent");
            watcher = parent.AddComponent<Recorder>();
            parent.CreateChild("Child");
        });
        t.Step();
        var child = parent!.GetChild(0);
        child.Destroy();
        // Destroy only marks the child: between frames it is still counted and not yet destroyed,
        // and the next step removes it.
        Assert.Equal(1, parent.ChildCount);
        Assert.False(child.IsDestroyed);
        t.Step();
        Assert.Equal(0, parent.ChildCount);
        Assert.True(child.IsDestroyed);
        Assert.Contains("children 0", watcher!.Calls);
    }

    [Fact]
    public void ADelayedDestructionHappensAfterItsSecondsOfGameTime()
    {
        SceneObject? o = null;
        using var t = new TestEngine(s => o = s.CreateRoot("Flying"), frameDuration: 0.25f);
        t.Step();
        o!.Destroy(2f);
        t.Step(7);                        // 1.75 s later
        Assert.False(o.IsDestroyed);
        // The eighth frame brings the wait to 8 x 0.25 = 2 s, and the object goes within that same
        // frame.
        t.Step();
        Assert.True(o.IsDestroyed);
        Assert.DoesNotContain(o, t.Scene.Roots);
    }

    private sealed class SceneSwitcher : Component
    {
        public bool OldStillThereAfterRequest;
        protected override void Update()
        {
            Engine.LoadScene("Two");
            // Looked up in the same Update that asked for the load, so it tells whether the old
            // scene outlives the request.
            OldStillThereAfterRequest = SceneObject.Scene.Find("Old") != null;
        }
    }

    [Fact]
    public void ASceneLoadReplacesEveryObjectAtTheEndOfTheFrame()
    {
        var catalog = new SceneCatalog();
        Recorder? old = null;
        SceneSwitcher? switcher = null;
        catalog.Register("One", s =>
        {
            old = s.CreateRoot("Old").AddComponent<Recorder>();
            switcher = s.CreateRoot("Switcher").AddComponent<SceneSwitcher>();
        });
        catalog.Register("Two", s => s.CreateRoot("New"));
        using var dir = new TempDirectory();
        // The driver is made directly because the test needs a catalog with two named scenes.
        var driver = new HeadlessDriver(new EngineOptions { Scenes = catalog, DataDirectory = dir.Path });
        driver.LoadScene("One");
        driver.Step();
        // One step covers the whole change: the switcher still finds the old object during the
        // frame, and by the end of the step only scene Two is left.
        Assert.True(switcher!.OldStillThereAfterRequest);
        Assert.Null(driver.Scene.Find("Old"));
        Assert.NotNull(driver.Scene.Find("New"));
        Assert.Equal("Two", driver.Scene.Name);
        // The old component is kept in a variable, so its record can be read after its scene is
        // gone; the entry proves that it got its OnDestroy.
        Assert.Contains("destroy", old!.Calls);
        Assert.True(driver.Log.Contains("Scene loaded: Two"));
    }

    [Fact]
    public void LoadingAnUnknownSceneIsAnErrorLineAndNothingChanges()
    {
        using var t = new TestEngine(s => s.CreateRoot("Kept"));
        t.Step();
        t.Engine.LoadScene("Nowhere");
        t.Step();
        Assert.NotNull(t.Scene.Find("Kept"));
        Assert.True(t.Engine.Log.Contains("LoadScene: no scene named Nowhere"));
    }

    [Fact]
    public void TemplatesWakeTheirComponentsOnceTheWholeTreeIsBuilt()
    {
        // Starts at -1 so that an Awake that never ran cannot be mistaken for one that saw no
        // children.
        int childrenSeenAtAwake = -1;
        var template = new Template("T", parent =>
        {
            var root = parent.CreateChild("Root");
            // The probe is added before the two children. Had it been woken on being added, as a
            // component added directly to a scene object is, it would have counted 0 instead of 2.
            root.AddComponent(new AwakeProbe(o => childrenSeenAtAwake = o.ChildCount));
            root.CreateChild("A");
            root.CreateChild("B");
            return root;
        });
        SceneObject? holder = null;
        using var t = new TestEngine(s => holder = s.CreateRoot("Holder"));
        t.Step();
        var copy = template.Instantiate(holder!);
        Assert.Equal(2, childrenSeenAtAwake);
        Assert.Same(holder, copy.Parent);
    }

    private sealed class AwakeProbe(Action<SceneObject> onAwake) : Component
    {
        protected override void Awake() => onAwake(SceneObject);
    }

    private sealed class CurrentProbe : Component
    {
        public Engine? SeenInUpdate;
        protected override void Update() => SeenInUpdate = Engine.Current;
    }

    /// <summary>
    /// Engine.Current throws when no engine is current; turning that into null lets the test
    /// compare "none" like any other value.
    /// </summary>
    private static Engine? CurrentOrNone()
    {
        try { return Engine.Current; }
        catch (InvalidOperationException) { return null; }
    }

    [Fact]
    public void AnEngineIsCurrentOnlyWhileItLoadsASceneRunsAFrameOrAScopeNamesIt()
    {
        Engine? seenWhileLoading = null;
        CurrentProbe? probe = null;
        var catalog = new SceneCatalog();
        catalog.Register("S", s =>
        {
            seenWhileLoading = Engine.Current;
            probe = s.CreateRoot("Probe").AddComponent<CurrentProbe>();
        });
        using var dir = new TempDirectory();
        // The tests compare with whatever was current beforehand instead of assuming that nothing
        // was.
        var before = CurrentOrNone();
        var game = new HeadlessDriver(new EngineOptions { Scenes = catalog, DataDirectory = dir.File("game") });
        var other = new HeadlessDriver(new EngineOptions { Scenes = catalog, DataDirectory = dir.File("other") });
        Assert.Same(before, CurrentOrNone());   // being made is not enough

        game.LoadScene("S");
        Assert.Same(game.Engine, seenWhileLoading);
        Assert.Same(before, CurrentOrNone());

        // The other engine is made current around a frame of the game, so the step has to put its
        // own engine in front and then restore the other one, not clear it.
        using (other.Engine.MakeCurrent())
        {
            game.Step();
            Assert.Same(game.Engine, probe!.SeenInUpdate);
            Assert.Same(other.Engine, CurrentOrNone());   // the frame gave back the engine before it
        }
        Assert.Same(before, CurrentOrNone());

        // Between frames the engine is current for the work it does itself: waking a component, a routine's first step.
        Engine? seenWaking = null, seenInRoutine = null;
        var late = game.Scene.CreateRoot("Late").AddComponent(new AwakeProbe(_ => seenWaking = Engine.Current));
        // StartRoutine runs the body up to its first wait before it returns, so the value is set
        // without any step.
        late.StartRoutine(Body());
        System.Collections.IEnumerator Body()
        {
            seenInRoutine = Engine.Current;
            yield break;
        }
        Assert.Same(game.Engine, seenWaking);
        Assert.Same(game.Engine, seenInRoutine);
        Assert.Same(before, CurrentOrNone());
    }
}

/// <summary>
/// Checks that a component that throws does not take the rest of the game with it. Faulty
/// components run beside a healthy Counter, and the log is then read: an error line for each
/// failure, a trace at debug level, and a last error line when a component is switched off.
/// </summary>
public class EngineFaultTests
{
    /// <summary>Throws in the updates of the frames it is told.</summary>
    private sealed class Faulty : Component
    {
        public Func<long, bool> FailsInFrame = _ => true;
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so failed updates are included and the number tells how
            // often the engine called.
            Updates++;
            if (FailsInFrame(Time.FrameCount)) throw new InvalidOperationException("broken on purpose");
        }
    }

    private sealed class FaultyRoutine : Component
    {
        public bool After;
        protected override void Start() => StartRoutine(Body());

        private System.Collections.IEnumerator Body()
        {
            // The wait puts the throw into a later frame, so it happens when the engine resumes
            // the routine and not inside Start.
            yield return null;
            throw new InvalidOperationException("routine broken on purpose");
#pragma warning disable CS0162 // the line after the throw shows the routine never goes on
            After = true;
#pragma warning restore CS0162
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>
    /// A success in between resets the count of failures in a row: failing in frames 2, 4, 6 and 8
    /// gives four failures but never two running, so the component stays on. Failing from frame 4
    /// on gives failures in 4, 5 and 6, after which it is switched off and frames 7 and 8 add none.
    /// </summary>
    public static TheoryData<string, Func<long, bool>, int, bool> FailurePatterns => new()
    {
        // pattern, fails in frame, failed updates logged in 8 frames, still on
        { "once", f => f == 2, 1, true },
        { "twice in a row", f => f is 2 or 3, 2, true },
        { "every other frame", f => f % 2 == 0, 4, true },
        { "every frame", _ => true, Engine.FailedFramesBeforeSwitchOff, false },
        { "from the fourth frame on", f => f >= 4, Engine.FailedFramesBeforeSwitchOff, false },
    };

    [Theory]
    [MemberData(nameof(FailurePatterns), DisableDiscoveryEnumeration = true)]
    public void AFailedUpdateIsAbandonedWithOneLineAndRunsAgainNextFrameUntilItFailsThreeFramesInARow(string pattern, Func<long, bool> failsInFrame, int failedUpdates, bool stillOn)
    {
        Faulty? faulty = null;
        Counter? counter = null;
        using var t = new TestEngine(s =>
        {
            faulty = s.CreateRoot("Faulty").AddComponent<Faulty>();
            counter = s.CreateRoot("Counter").AddComponent<Counter>();
        });
        // Replaces the default, which fails in every frame, before the first step can call it.
        faulty!.FailsInFrame = failsInFrame;
        t.Step(8);

        Assert.True(stillOn == faulty.Enabled, pattern);
        // The healthy component gets all eight updates, whether or not its neighbour fails or is
        // switched off.
        Assert.Equal(8, counter!.Updates);
        var errors = t.Engine.Log.Errors.Select(l => l.Text).ToList();
        var failures = errors.Where(l => l.StartsWith("Faulty.Update on 'Faulty' failed: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(failedUpdates, failures.Count);
        // One line each: the exception's type, its message and the method that threw, no trace.
        Assert.All(failures, l => Assert.Matches(@"^Faulty\.Update on 'Faulty' failed: InvalidOperationException: broken on purpose, at Faulty\.Update \(EngineFrameTests\.cs:\d+\)$", l));
        var traces = t.Engine.Log.Lines.Where(l => l.Level == LogLevel.Debug).ToList();
        // The count is exact, so any other debug line logged during these frames would fail the
        // test as well.
        Assert.Equal(failedUpdates, traces.Count);
        Assert.All(traces, l => Assert.Contains("   at ", l.Text, StringComparison.Ordinal));
        var switchedOff = errors.Where(l => l.Contains("switched off", StringComparison.Ordinal)).ToList();
        if (stillOn)
        {
            Assert.Empty(switchedOff);
            // A failure costs only the rest of that one update: the component is called again in
            // the next frame, eight times in all.
            Assert.Equal(8, faulty.Updates);
        }
        else
        {
            Assert.Equal(["Faulty on 'Faulty' failed in 3 frames in a row and is switched off"], switchedOff);
            // The switch-off line has to be the last error, which shows that it follows the third
            // failure and that nothing fails afterwards.
            Assert.Equal(errors.Count - 1, errors.IndexOf(switchedOff[0]));
        }
    }

    private sealed class AsksForWhatIsNotThere : Component
    {
        protected override void Update() => SceneObject.RequireComponent<Camera>();
    }

    [Fact]
    public void AFaultThrownInsideTheEngineNamesTheComponentThatCalledIt()
    {
        using var t = new TestEngine(s => s.CreateRoot("Asker").AddComponent<AsksForWhatIsNotThere>());
        t.Step();
        // The line names two places: first the engine method that threw, then, after "from", the
        // component method that called it. Line numbers are matched as digits only, so edits to
        // either source file do not break the test.
        Assert.Matches(@"^AsksForWhatIsNotThere\.Update on 'Asker' failed: InvalidOperationException: 'Asker' has no Camera, at SceneObject\.RequireComponent \(SceneObject\.cs:\d+\) from AsksForWhatIsNotThere\.Update \(EngineFrameTests\.cs:\d+\)$",
            Assert.Single(t.Engine.Log.Errors).Text);
    }

    [Fact]
    public void AFailedRoutineIsStoppedWithOneLineAndTheRestOfTheGameGoesOn()
    {
        FaultyRoutine? routine = null;
        Counter? counter = null;
        using var t = new TestEngine(s =>
        {
            routine = s.CreateRoot("Routine").AddComponent<FaultyRoutine>();
            counter = s.CreateRoot("Counter").AddComponent<Counter>();
        });
        // The routine starts in frame 1 and throws in frame 2; the remaining frames would show a
        // second error if it were resumed.
        t.Step(5);
        Assert.False(routine!.After);
        // Unlike a failing Update, a failing routine stops only itself and leaves its component
        // enabled.
        Assert.True(routine.Enabled);
        Assert.Equal(5, counter!.Updates);
        var error = Assert.Single(t.Engine.Log.Errors).Text;
        Assert.StartsWith("A routine of FaultyRoutine on 'Routine' failed and was stopped: InvalidOperationException: routine broken on purpose, at ", error);
        // The error stays on a single line, and the stack trace goes to a separate debug entry.
        Assert.DoesNotContain('\n', error);
        Assert.Contains(t.Engine.Log.Lines, l => l.Level == LogLevel.Debug && l.Text.Contains("   at ", StringComparison.Ordinal));
    }
}
