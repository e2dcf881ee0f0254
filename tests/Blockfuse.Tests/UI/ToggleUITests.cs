/*
 * Checks how ToggleUI shows and hides a panel, judged by the panel's state, the sounds played and
 * the order of the callbacks. Build makes a small scene in a TestEngine, hooks a recorder to the
 * four callback lists and runs the first frame. A test then calls Toggle and steps the engine by
 * hand, so delays are counted in fixed frames. What ran, and in which order, is read back from the
 * strings in Rig.Events.
 */
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

public class ToggleUITests
{
    private sealed class Rig
    {
        public required TestEngine T;
        public required ToggleUI Toggle;
        public required SceneObject Panel;
        public required SoundPlayer OnSound;
        public required SoundPlayer OffSound;
        public readonly List<string> Events = new();
    }

    /// <summary>
    /// A sixteenth of a second is exact in binary, so frame times add up without rounding: the 0.25
    /// s delay ends on the fourth frame, not one earlier or later.
    /// </summary>
    private const float Frame = 0.0625f;

    /// <summary>
    /// The caller owns the engine in the returned rig and must dispose it.
    /// </summary>
    private static Rig Build(float delayOn = 0.25f, float delayOff = 0.25f, bool sounds = true, bool startShown = false)
    {
        Rig? rig = null;
        ToggleUI? toggle = null;
        SceneObject? panel = null;
        SoundPlayer? on = null, off = null;
        // The scene is built inside the engine's callback, so its objects leave through captured
        // locals; the rig can be made only once all of them exist.
        var t = new TestEngine(s =>
        {
            var root = s.CreateRoot("GameOver");
            toggle = root.AddComponent<ToggleUI>();
            panel = root.CreateChild("Panel");
            panel.SetActive(startShown);
            var clip = new SoundClip("s", new float[100], 1000);
            on = root.CreateChild("OnSound").AddComponent<SoundPlayer>();
            on.Clip = clip;
            off = root.CreateChild("OffSound").AddComponent<SoundPlayer>();
            off.Clip = clip;
            toggle.toggleObject = panel;
            // Without sounds the players still exist in the rig, but the toggle's two audio fields
            // stay unset.
            if (sounds) { toggle.toggleOnAudio = on; toggle.toggleOffAudio = off; }
            toggle.delayAfterToggleOn = delayOn;
            toggle.delayBeforeToggleOff = delayOff;
        }, frameDuration: Frame);
        rig = new Rig { T = t, Toggle = toggle!, Panel = panel!, OnSound = on!, OffSound = off! };
        var events = rig.Events;
        var p = rig.Panel;
        // Each callback notes the panel's state at the moment it runs, which shows whether it came
        // before or after the panel changed.
        toggle!.preToggleOnEvents.Add(() => events.Add($"preOn shown={p.ActiveSelf}"));
        toggle.postToggleOnEvents.Add(() => events.Add("postOn"));
        toggle.preToggleOffEvents.Add(() => events.Add($"preOff shown={p.ActiveSelf}"));
        toggle.postToggleOffEvents.Add(() => events.Add($"postOff shown={p.ActiveSelf}"));
        t.Step();
        return rig;
    }

    [Fact]
    public void OpeningShowsThePanelAtOnceAndRunsTheAfterCallbacksWhenTheDelayEnds()
    {
        var r = Build(delayOn: 0.25f);
        using var _ = r.T;
        r.Toggle.Toggle(true);
        Assert.True(r.Panel.ActiveSelf);
        Assert.True(r.Toggle.toggleIsOn);
        Assert.Equal(1, r.OnSound.PlayCount);
        Assert.Equal(new[] { "preOn shown=False" }, r.Events);
        Assert.False(r.Toggle.acceptToggleInput);

        // Three frames make 0.1875 s, short of the delay; the next one reaches 0.25 s.
        r.T.Step(3);
        Assert.Single(r.Events);
        r.T.Step();
        Assert.Equal(new[] { "preOn shown=False", "postOn" }, r.Events);
        Assert.True(r.Toggle.acceptToggleInput);
    }

    [Fact]
    public void ClosingKeepsThePanelVisibleThroughTheDelayThenHidesIt()
    {
        var r = Build(delayOff: 0.25f, startShown: true);
        using var _ = r.T;
        r.Toggle.Toggle();
        Assert.Equal(1, r.OffSound.PlayCount);
        Assert.Equal(new[] { "preOff shown=True" }, r.Events);
        r.T.Step(3);
        // The panel counts as on until the delay has passed, though the closing sound and the
        // first callback came at once.
        Assert.True(r.Toggle.toggleIsOn);
        r.T.Step();
        Assert.False(r.Toggle.toggleIsOn);
        Assert.Equal(new[] { "preOff shown=True", "postOff shown=False" }, r.Events);
        Assert.True(r.Toggle.acceptToggleInput);
    }

    [Fact]
    public void OpeningAShownPanelDoesNothing()
    {
        var r = Build(startShown: true);
        using var _ = r.T;
        r.Toggle.Toggle(true);
        r.T.Step(10);
        Assert.Empty(r.Events);
        Assert.Equal(0, r.OnSound.PlayCount);
    }

    [Fact]
    public void ARequestDuringASequenceIsDroppedNotDeferred()
    {
        var r = Build(delayOn: 0.25f);
        using var _ = r.T;
        r.Toggle.Toggle(true);
        r.T.Step();
        r.Toggle.Toggle(false);
        r.Toggle.Toggle();
        // Twenty frames are 1.25 s, time enough for a queued close to run and show up in the
        // events.
        r.T.Step(20);
        Assert.True(r.Toggle.toggleIsOn);
        Assert.Equal(new[] { "preOn shown=False", "postOn" }, r.Events);
        Assert.Equal(0, r.OffSound.PlayCount);
    }

    /// <summary>
    /// Even a delay of zero leaves the second callback out of the Toggle call itself; it takes one
    /// more frame.
    /// </summary>
    [Fact]
    public void WithNoDelayTheAfterStepStillRunsInALaterFrame()
    {
        var r = Build(delayOn: 0f);
        using var _ = r.T;
        r.Toggle.Toggle(true);
        Assert.Single(r.Events);
        r.T.Step();
        Assert.Equal(2, r.Events.Count);
    }

    [Fact]
    public void MissingSoundsAreSkipped()
    {
        var r = Build(sounds: false);
        using var _ = r.T;
        r.Toggle.Toggle(true);
        r.T.Step(5);
        r.Toggle.Toggle(false);
        r.T.Step(5);
        Assert.False(r.Toggle.toggleIsOn);
        // One callback before and one after, for opening and for closing.
        Assert.Equal(4, r.Events.Count);
        Assert.Empty(r.T.Engine.Log.Errors);
    }

    [Fact]
    public void APanelUnderAHiddenParentIsNotOn()
    {
        var r = Build(startShown: true);
        using var _ = r.T;
        // Only the parent is switched off, so toggleIsOn has to look further than the panel's own
        // flag.
        r.Panel.Parent!.SetActive(false);
        Assert.False(r.Toggle.toggleIsOn);
    }
}
