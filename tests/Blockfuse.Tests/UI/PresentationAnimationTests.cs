/*
 * Checks three small animations frame by frame: the pulse of a score label while it counts, the
 * pop of the combo text, and the growing and fading of a panel. Each test builds a bare scene in a
 * TestEngine and steps once so that the components start. It then sets off the animation and reads
 * scale and colour after a known number of frames. The frame length is chosen so that the frame
 * counts fall on known moments of the animation.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.UI;

public class PresentationAnimationTests
{
    [Fact]
    public void TheScoreLabelThrobsWhileItCountsAndSettlesBackToItsSize()
    {
        LerpValueText? text = null;
        SceneObject? label = null;
        using var t = new TestEngine(s =>
        {
            label = s.CreateRoot("Score");
            // A size other than 1 shows that the pulse multiplies the label's own scale: a pulse
            // that set an absolute scale near 1 would fail the range below.
            label.LocalScale = new Vec3(2, 2, 1);
            label.AddComponent<TextLabel>();
            var animator = label.AddComponent<Animator>();
            text = label.AddComponent<LerpValueText>();
            text.lerpingAnimator = animator;
            text.animatorLerpingStateBoolParamName = "Lerping";
            var pulse = label.AddComponent<LabelPulse>();
            pulse.animator = animator;
            // The counter and the pulse know nothing of each other. One raises the flag on the
            // shared animator, the other reads it, so the two names must be the same.
            pulse.boolParamName = "Lerping";
        });
        t.Step();
        text!.SetValue(300);
        var widths = new List<float>();
        // The width is noted in each frame of the count, as a single reading could fall where the
        // throb is back at its base. The limit of 50 ends the loop if the count does not.
        for (int i = 0; i < 50 && !text.IsReady(); i++) { t.Step(); widths.Add(label!.LocalScale.X); }
        Assert.True(widths.Max() > 2.1f, $"the label never grew: {widths.Max()}");
        // The throb may only enlarge, by at most about 12 per cent: from 2 up to 2.242.
        Assert.All(widths, w => Assert.InRange(w, 2f, 2f * 1.121f));
        t.Step(30);
        Assert.Equal(new Vec3(2, 2, 1), label!.LocalScale);
    }

    [Fact]
    public void TheComboTextPopsInHoldsAndFadesAway()
    {
        ComboTextPop? pop = null;
        TextLabel? label = null;
        using var t = new TestEngine(s =>
        {
            var o = s.CreateRoot("Combo");
            label = o.AddComponent<TextLabel>();
            label.Color = new Color(1, 0.8f, 0.3f, 1);
            pop = o.AddComponent<ComboTextPop>();
        }, frameDuration: 0.05f);
        t.Step();
        Assert.Equal(0f, label!.Color.A);                 // nothing shows before a combo

        label.Text = "2x CLEAR";
        pop!.Play();
        Assert.Equal(1f, label.Color.A);
        // At 0.05 s a frame the readings below fall 0.1, 0.6 and 1.35 s after Play: in the
        // overshoot, in the hold, and past the end.
        t.Step(2);
        Assert.True(pop.SceneObject.LocalScale.X > 1f);   // overshoot
        t.Step(10);
        Assert.Equal(1f, pop.SceneObject.LocalScale.X, 4);
        Assert.Equal(1f, label.Color.A);                  // holding
        t.Step(15);                                       // 1.33 s in all
        Assert.Equal(0f, label.Color.A);
        Assert.False(pop.IsPlaying);
        // The fade may touch the alpha alone; the tint set at the start must come through
        // unchanged.
        Assert.Equal(new Color(1, 0.8f, 0.3f, 0), label.Color);
    }

    [Fact]
    public void APanelGrowsAndFadesInThenShrinksAndFadesOutFromItsTrueColours()
    {
        PanelTransition? transition = null;
        UIImage? image = null;
        TextLabel? label = null;
        using var t = new TestEngine(s =>
        {
            var root = s.CreateRoot("Root");
            var panel = root.CreateChild("Panel");
            panel.AddComponent<UIRect>();
            image = panel.AddComponent<UIImage>();
            // The image starts at alpha 0.8 and the text at 1, so a fade that drove both to the
            // same alpha would be caught.
            image.Color = new Color(1, 1, 1, 0.8f);
            label = panel.CreateChild("Text").AddComponent<TextLabel>();
            transition = root.AddComponent<PanelTransition>();
            transition.target = panel;
            // 0.25 s at 0.0625 s a frame is exactly four frames, so two steps stand halfway and
            // four at the end.
            transition.duration = 0.25f;
        }, frameDuration: 0.0625f);
        t.Step();
        var panelObject = transition!.target!;

        // The second round starts with the alpha at 0 from the close. A transition that took the
        // colours it finds then as the true ones would not come back to 0.8.
        for (int round = 0; round < 2; round++)
        {
            transition.PlayOpen();
            Assert.Equal(0f, image!.Color.A);
            Assert.Equal(0.85f, panelObject.LocalScale.X, 4);
            t.Step(2);
            Assert.InRange(image.Color.A, 0.1f, 0.79f);
            t.Step(2);
            Assert.Equal(0.8f, image.Color.A, 4);
            Assert.Equal(1f, label!.Color.A, 4);
            Assert.Equal(1f, panelObject.LocalScale.X, 4);
            Assert.False(transition.IsPlaying);

            transition.PlayClose();
            t.Step(4);
            Assert.Equal(0f, image.Color.A);
            Assert.Equal(0.85f, panelObject.LocalScale.X, 4);
        }
    }
}
