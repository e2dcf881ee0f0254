/*
 * Checks how FSMBehaviour drives its stack of states frame by frame, including the order of enter,
 * exit and tick calls and what it logs for requests it can't carry out. Build makes an engine
 * whose scene holds one host object with a Probe child per name. The probes write into one shared
 * event list, so the tests can compare the order of calls across states. A test typically steps
 * past the first frame, clears the list, triggers a change and compares what was recorded.
 */
using Blockfuse.Flow;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;

namespace Blockfuse.Tests.Flow;

public class FsmTests
{
    /// <summary>A state that records what happens to it and can be told to switch from its tick.</summary>
    private sealed class Probe : FSMState
    {
        public string StateName = "";
        public readonly List<string> Events;
        /// <summary>
        /// Name of the state to switch to at the end of the next tick that doesn't throw; null
        /// leaves the machine where it is.
        /// </summary>
        public string? SwitchOnTick;
        /// <summary>
        /// Number of coming ticks that throw, counted down by one on each failure.
        /// </summary>
        public int FailingTicks;

        public Probe() : this(new List<string>()) { }
        public Probe(List<string> events) => Events = events;

        public override string GetStateName() => StateName;
        public override void Enter(FSMState? from) { base.Enter(from); Events.Add($"{StateName}.Enter({(from as Probe)?.StateName})"); }
        public override void Exit(FSMState? to) { base.Exit(to); Events.Add($"{StateName}.Exit({(to as Probe)?.StateName})"); }
        public override void Tick()
        {
            base.Tick();
            // Recorded before the possible throw, so a failing tick still shows up in the event
            // list.
            Events.Add($"{StateName}.Tick");
            if (FailingTicks > 0)
            {
                FailingTicks--;
                throw new InvalidOperationException("tick broken on purpose");
            }
            // The request is cleared before switching, so it works once; otherwise a state told to
            // switch to itself would re-enter on each tick.
            if (SwitchOnTick != null) { var target = SwitchOnTick; SwitchOnTick = null; owner!.SwitchState(target); }
        }
        public override void PostFirstTick() => Events.Add($"{StateName}.PostFirstTick");
    }

    /// <summary>
    /// Returns the engine with the host, the probes in the order of their names, and the event
    /// list. The scene callback has run by the time the constructor returns, so host and probes are
    /// set although no frame has been stepped.
    /// </summary>
    private static (TestEngine, FSMBehaviour, Probe[], List<string>) Build(params string[] names)
    {
        FSMBehaviour? host = null;
        Probe[] probes = Array.Empty<Probe>();
        var events = new List<string>();
        var t = new TestEngine(s =>
        {
            var o = s.CreateRoot("Host");
            host = o.AddComponent<FSMBehaviour>();
            // StateName is set after the component is added but before the host gets its states,
            // so the host finds the names in place in its first frame.
            probes = names.Select(n => { var p = o.CreateChild(n).AddComponent(new Probe(events)); p.StateName = n; return p; }).ToArray();
            host.states = probes;
        });
        return (t, host!, probes, events);
    }

    [Fact]
    public void AStateWhoseTickFailsIsTickedAgainInTheNextFrameAndTheMachineGoesOn()
    {
        var (t, host, probes, events) = Build("A", "B");
        // Variables from a tuple deconstruction can't be declared with using, so this second name
        // is what disposes the engine when the test ends.
        using var _t = t;
        probes[0].FailingTicks = 2;
        t.Step(3);
        Assert.True(host.Enabled);
        // Frames 1 and 2 throw and frame 3 succeeds: three recorded ticks, but only two logged
        // errors.
        Assert.Equal(3, events.Count(e => e == "A.Tick"));
        Assert.Equal(2, t.Engine.Log.Errors.Count());

        probes[0].SwitchOnTick = "B";
        // The first of these frames ticks A, which asks for the switch; the second ticks B.
        t.Step(2);
        Assert.Equal("B", host.TopState()!.GetStateName());
        Assert.Contains("B.Tick", events);
    }

    [Fact]
    public void TheFirstStateIsEnteredTickedAndPostFirstTickedInTheFirstFrame()
    {
        var (t, host, _, events) = Build("A", "B");
        using var _t = t;
        t.Step();
        Assert.Equal(new[] { "A.Enter()", "A.Tick", "A.PostFirstTick" }, events);
        Assert.Equal("A", host.TopState()!.GetStateName());
    }

    [Fact]
    public void ASwitchInFrameNEntersInNAndTicksWithPostFirstTickInNPlus1()
    {
        var (t, host, probes, events) = Build("A", "B");
        using var _t = t;
        t.Step();
        events.Clear();
        probes[0].SwitchOnTick = "B";
        t.Step();
        Assert.Equal(new[] { "A.Tick", "A.Exit(B)", "B.Enter(A)" }, events);
        // B has been entered but not ticked, because a switch made during a tick doesn't tick the
        // new state in the same frame.
        Assert.Equal(0, probes[1].GetTickCountSinceLastEntrance());
        events.Clear();
        t.Step();
        Assert.Equal(new[] { "B.Tick", "B.PostFirstTick" }, events);
        events.Clear();
        t.Step();
        Assert.Equal(new[] { "B.Tick" }, events);
    }

    [Fact]
    public void SwitchingToTheCurrentStateReentersIt()
    {
        var (t, _, probes, events) = Build("A");
        using var _t = t;
        t.Step();
        events.Clear();
        probes[0].SwitchOnTick = "A";
        t.Step();
        t.Step();
        // Re-entry counts as a fresh entrance, so PostFirstTick comes again after the next tick.
        // The first A.Tick here has none after it, since A already had its own in the frame
        // before.
        Assert.Equal(new[] { "A.Tick", "A.Exit(A)", "A.Enter(A)", "A.Tick", "A.PostFirstTick" }, events);
    }

    [Fact]
    public void UnknownNamesAndPopsOfTheLastStateAreLoggedAndChangeNothing()
    {
        var (t, host, _, events) = Build("A");
        using var _t = t;
        t.Step();
        events.Clear();
        host.SwitchState("Nope");
        host.PushState("Nope");
        // A is the only state on the stack, and popping it is refused, so the machine keeps a
        // current state.
        host.PopState();
        Assert.Empty(events);
        Assert.Equal("A", host.TopState()!.GetStateName());
        var lines = t.Engine.Log.Errors.Select(l => l.Text).ToArray();
        Assert.Equal(new[]
        {
            "[Host]SwitchState: Can't find the state named Nope",
            "[Host]PushState: Can't find the state named Nope",
            "Can't pop states, only one in stack.",
        }, lines);
    }

    [Fact]
    public void PushThenPopReturnsToTheStateBeneath()
    {
        var (t, host, _, events) = Build("A", "B");
        using var _t = t;
        t.Step();
        events.Clear();
        // Push and pop both take effect at once, between frames, so B is entered and left without
        // ever being ticked.
        host.PushState("B");
        host.PopState();
        Assert.Equal(new[] { "A.Exit(B)", "B.Enter(A)", "B.Exit(A)", "A.Enter(B)" }, events);
        events.Clear();
        t.Step();
        // Coming back to A by a pop is an entrance like any other, so its next tick is again
        // followed by PostFirstTick.
        Assert.Equal(new[] { "A.Tick", "A.PostFirstTick" }, events);
    }

    [Fact]
    public void DuplicateNamesStopTheHostBeforeAnythingIsPushed()
    {
        var (t, host, _, events) = Build("A", "A");
        using var _t = t;
        t.Step(2);
        Assert.Empty(events);
        Assert.Null(host.TopState());
        // Two frames were stepped but one error is logged, so the failed start isn't repeated in
        // the second frame.
        Assert.Single(t.Engine.Log.Errors);
    }

    [Fact]
    public void SwitchOnAnEmptyStackIsLogged()
    {
        // The duplicate names serve only to leave the stack empty. A is a name the host was given,
        // yet the message is about the empty stack.
        var (t, host, _, _) = Build("A", "A");
        using var _t = t;
        t.Step();
        host.SwitchState("A");
        Assert.True(t.Engine.Log.Contains("[Host]SwitchState: Can't switch to A, state stack is empty"));
    }
}
