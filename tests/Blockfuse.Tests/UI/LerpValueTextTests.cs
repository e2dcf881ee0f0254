/*
 * Pins down how a number label counts from the value it shows to a new target. Build makes an
 * engine with one label, its counter, an animator and a pool of tick sounds, and runs the first
 * frame; a test then calls SetValue, steps frames and reads the label, the animator's flag and the
 * pool's plays. The rule under test is that duration divided by refresh interval, rounded, gives
 * the number of ticks, and the difference divided by the ticks gives the step, held to a minimum
 * size. CountOut and PoolPlays turn a whole count into texts and sounds to compare.
 */
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

public class LerpValueTextTests
{
    private const string Flag = "Lerping";

    /// <summary>
    /// What a test needs to drive one counter. The test that calls Build owns T and disposes it,
    /// hence the "using var _ = r.T" after the calls.
    /// </summary>
    private sealed class Rig
    {
        public required TestEngine T;
        public required LerpValueText Text;
        public required TextLabel Label;
        public required Animator Animator;
        public required AudioSourcePool Pool;
    }

    /// <summary>With frames longer than the refresh interval, every frame of a count is one step.</summary>
    private static Rig Build(Action<LerpValueText>? configure = null, float frame = 0.0625f, bool withExtras = true)
    {
        // The scene callback fills these locals, so they are read back only after it has run and
        // the first frame is over.
        LerpValueText? text = null;
        TextLabel? label = null;
        Animator? animator = null;
        AudioSourcePool? pool = null;
        var t = new TestEngine(s =>
        {
            var o = s.CreateRoot("Score");
            label = o.AddComponent<TextLabel>();
            text = o.AddComponent<LerpValueText>();
            animator = o.AddComponent<Animator>();
            pool = o.CreateChild("Ticks").AddComponent<AudioSourcePool>();
            var clip = new SoundClip("tick", new float[10], 1000);
            // PoolPlays looks for the played ticks among the pool object's children and expects a
            // SoundPlayer on them, so the template puts one on the object it creates.
            pool.audioSourcePrefab = new Template("Tick", p => { var c = p.CreateChild("Tick"); c.AddComponent<SoundPlayer>().Clip = clip; return c; });
            // Without extras the animator and the pool still exist but are not wired to the
            // counter, so a test can check that they stay untouched.
            if (withExtras)
            {
                text.lerpingAnimator = animator;
                text.animatorLerpingStateBoolParamName = Flag;
                text.lerpingAudioSourcePool = pool;
            }
            // Runs last, so a test's own values win over the wiring above, and before the first
            // frame sees the component.
            configure?.Invoke(text);
        }, frameDuration: frame);
        // The first frame writes the starting text, so the tests begin from a label that already
        // shows 0.
        t.Step();
        return new Rig { T = t, Text = text!, Label = label!, Animator = animator!, Pool = pool! };
    }

    /// <summary>Runs frames until the count is over; returns every text shown on the way.</summary>
    private static List<string> CountOut(Rig r)
    {
        // Texts equal to the one before are left out, so the list's length is the number of
        // visible changes. The limit of 1000 frames stops a count that would not end, and the
        // assertion after the loop then reports it. A counter that is ready at the start gives an
        // empty list.
        var shown = new List<string>();
        for (int i = 0; i < 1000 && !r.Text.IsReady(); i++)
        {
            r.T.Step();
            if (shown.Count == 0 || shown[^1] != r.Label.Text) shown.Add(r.Label.Text);
        }
        Assert.True(r.Text.IsReady());
        return shown;
    }

    /// <summary>
    /// Adds up plays rather than counting children, so a player used for several ticks counts once
    /// for each of them.
    /// </summary>
    private static int PoolPlays(Rig r) => r.Pool.SceneObject.Children.Sum(c => c.GetComponent<SoundPlayer>()!.PlayCount);

    [Fact]
    public void ANewComponentHasItsDefaultsAndShowsZeroFromItsFirstFrame()
    {
        var fresh = new LerpValueText();
        Assert.Equal("", fresh.textPrefix);
        Assert.Equal(0.05f, fresh.textRefreshInterval);
        Assert.Equal(0.75f, fresh.lerpDuration);
        Assert.Equal(1f, fresh.minimumLerpStepSize);
        Assert.False(fresh.debugLogToConsole);

        var r = Build(t => t.textPrefix = "SCORE ");
        using var _ = r.T;
        Assert.Equal("SCORE 0", r.Label.Text);
    }

    [Theory]
    [InlineData(300, 15, 20)]   // 15 ticks of 20
    [InlineData(10, 10, 1)]     // the minimum step of 1 wins
    [InlineData(5000, 15, 0)]   // a large first target is still 15 steps
    [InlineData(100, 16, 0)]    // 15 x 6.6666665 falls just short in floats: a 16th step lands on 100
    public void ACountTakesAboutTheDurationButNeverMovesLessThanTheMinimum(int gain, int steps, int stepSize)
    {
        // With the defaults 0.75 / 0.05 gives 15 ticks. A gain of 300 moves 20 at a time; a gain
        // of 10 would move 0.67, is raised to 1 and so needs 10 steps. A stepSize of 0 in the data
        // means that the step is not whole and the first text is not checked.
        var r = Build();
        using var _ = r.T;
        r.Text.SetValue(gain);
        var shown = CountOut(r);
        Assert.Equal(steps, PoolPlays(r));   // one tick sound per step
        Assert.Equal(gain.ToString(), shown[^1]);
        if (stepSize > 0) Assert.Equal(stepSize.ToString(), shown[0]);
    }

    [Fact]
    public void TheFlagIsRaisedWhileCountingAndLoweredInTheUpdateThatReachesTheTarget()
    {
        var r = Build();
        using var _ = r.T;
        r.Text.SetValue(40);      // 15 ticks: 2.67 per step, 15 steps
        // SetValue fixes the target and the step but leaves the flag to the next frame's update,
        // so it is still down here.
        Assert.False(r.Animator.GetBool(Flag));
        r.T.Step();
        Assert.True(r.Animator.GetBool(Flag));
        while (r.Label.Text != "40")
        {
            Assert.True(r.Animator.GetBool(Flag));
            r.T.Step();
        }
        // No frame is stepped between the text reaching 40 and this check: the flag, the readiness
        // and the step size must change in that same update.
        Assert.False(r.Animator.GetBool(Flag));
        Assert.True(r.Text.IsReady());
        Assert.Contains("step size: 0", r.Text.InspectorDebugInfo());
    }

    [Fact]
    public void ALowerTargetCountsDownByTheSameRule()
    {
        var r = Build();
        using var _ = r.T;
        r.Text.SetValue(300);
        // The first count has to finish, or the second would start from a value on the way and not
        // from 300.
        CountOut(r);
        r.Text.SetValue(0);
        var shown = CountOut(r);
        Assert.Equal(new[] { "280", "260" }, shown.Take(2));
        Assert.Equal(15, shown.Count);
        Assert.Equal("0", shown[^1]);
    }

    [Fact]
    public void SettingTheValueAlreadyShownChangesNothing()
    {
        // With logging on, a count that starts writes a line with "tick(s)", so the missing line
        // below shows that no count was set up.
        var r = Build(t => t.debugLogToConsole = true);
        using var _ = r.T;
        r.Text.SetValue(0);
        r.T.Step(3);
        Assert.Equal("0", r.Label.Text);
        Assert.True(r.Text.IsReady());
        Assert.False(r.Animator.GetBool(Flag));
        Assert.Equal(0, PoolPlays(r));
        Assert.DoesNotContain(r.T.Engine.Log.Lines, l => l.Text.Contains("tick(s)"));
    }

    [Theory]
    [InlineData(0.75f, 0.05f, 15f)]
    [InlineData(0.25f, 0.1f, 2f)]   // 2.5 rounds to even
    [InlineData(0.35f, 0.1f, 4f)]   // 3.5 rounds to even
    public void TheNumberOfTicksIsTheRoundedQuotient(float duration, float interval, float ticks)
    {
        var r = Build(t => { t.lerpDuration = duration; t.textRefreshInterval = interval; t.debugLogToConsole = true; });
        using var _ = r.T;
        r.Text.SetValue(1000);
        // The differences per tick are 66.67, 500 and 250. They lie far above the minimum step of
        // 1, so the size before and after the clamp is the same number.
        Assert.Contains(r.T.Engine.Log.Lines, l => l.Text.StartsWith($"0 to 1000, diff: 1000, lerp in {ticks} tick(s), before clamp: {1000f / ticks}, lerp size: {1000f / ticks}"));
    }

    [Fact]
    public void AQuotientOfAtMostOneHalfJumpsToTheTargetAtTheNextRefresh()
    {
        // 0.05 / 0.1 is one half, which rounds to even and gives 0 ticks; the whole 12345 must
        // then appear in one step.
        var r = Build(t => { t.lerpDuration = 0.05f; t.textRefreshInterval = 0.1f; });
        using var _ = r.T;
        r.Text.SetValue(12345);
        r.T.Step();
        Assert.Equal("12345", r.Label.Text);
        Assert.True(r.Text.IsReady());
    }

    [Theory]
    [InlineData(5, "2")]    // 2.5 shows 2
    [InlineData(7, "4")]    // 3.5 shows 4
    public void HalfwayValuesAreShownRoundedToEven(int target, string firstShown)
    {
        var r = Build(t => { t.lerpDuration = 0.2f; t.textRefreshInterval = 0.1f; });   // 2 ticks
        using var _ = r.T;
        // Two ticks make the first step half the target, 2.5 or 3.5. The label rounds what it
        // shows, and the two rows tell rounding to even from rounding up, which would show 3 for
        // the first.
        r.Text.SetValue(target);
        r.T.Step();
        Assert.Equal(firstShown, r.Label.Text);
    }

    [Fact]
    public void StepsWaitForTheRefreshIntervalOfGameTime()
    {
        var r = Build(frame: 1f / 60f);
        using var _ = r.T;
        r.Text.SetValue(300);
        var changeFrames = new List<int>();
        string last = r.Label.Text;
        // At three frames a step the 15 steps take about 45 frames, so 60 leave room for the count
        // to end.
        for (int i = 0; i < 60; i++)
        {
            r.T.Step();
            if (r.Label.Text != last) { changeFrames.Add(i); last = r.Label.Text; }
        }
        Assert.Equal(15, changeFrames.Count);
        Assert.Equal("300", last);
        // 0.05 s at 60 FPS is three frames: no two steps come closer.
        Assert.All(changeFrames.Zip(changeFrames.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 3));
    }

    [Fact]
    public void ANewTargetDuringACountRestartsFromTheShownValue()
    {
        var r = Build();
        using var _ = r.T;
        r.Text.SetValue(300);
        r.T.Step(5);                       // 100 shown
        Assert.Equal("100", r.Label.Text);
        r.Text.SetValue(250);              // 150 to go in 15 ticks of 10
        r.T.Step();
        Assert.Equal("110", r.Label.Text);
        Assert.True(r.Animator.GetBool(Flag));
        // GetValue answers with the target at once, while the label is still at 110.
        Assert.Equal(250, r.Text.GetValue());
    }

    [Fact]
    public void WithoutAnimatorOrPoolTheCountRunsTheSame()
    {
        var r = Build(withExtras: false);
        using var _ = r.T;
        r.Text.SetValue(300);
        Assert.Equal(15, CountOut(r).Count);
        // Both objects are in the scene but not connected, so a raised flag or a child in the pool
        // would mean the counter had found them by itself.
        Assert.False(r.Animator.GetBool(Flag));
        Assert.Equal(0, r.Pool.SceneObject.ChildCount);
    }

    [Fact]
    public void TheInspectorInfoReportsTargetShownStepAndReadiness()
    {
        var r = Build();
        using var _ = r.T;
        r.Text.SetValue(300);
        // No frame has run since SetValue: the step of 300 / 15 = 20 is already worked out while
        // the display still stands at 0.
        Assert.Equal("actual value: 300\ndisplay value: 0\nstep size: 20\nIsReady: False", r.Text.InspectorDebugInfo());
    }
}
