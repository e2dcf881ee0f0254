/*
 * Runs the house ad network against a small real scene with a camera, a poster and a close button,
 * and checks when its notifications arrive. Build sets up the scene, steps one frame and then
 * creates the network with very short load delays. Ads made through Rig.Create write their events,
 * with the thread they came on, into shared lists that the tests compare as a whole, so an extra
 * or misplaced notification fails too. Answers come through the frame loop, so a test must step
 * frames before it looks.
 */
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.Services.Ads;
using Blockfuse.Tests.TestSupport;
using Blockfuse.UI;

namespace Blockfuse.Tests.Services.Ads;

public class HouseAdNetworkTests
{
    private sealed class Rig : IDisposable
    {
        public required TestEngine T;
        public required HouseAdPanel Panel;
        public required SceneObject Poster;
        public required Clickable CloseButton;
        public required HouseAdNetwork Network;
        public readonly List<string> Notifications = new();
        public readonly List<int> NotificationThreads = new();

        /// <summary>
        /// Subscribes to all four events before the caller can load the ad, so no notification is
        /// missed. Ads from one Rig share the same list, which does not tell which ad spoke.
        /// </summary>
        public IInterstitialAd Create(string unit = "unit")
        {
            var ad = Network.CreateInterstitial(unit);
            ad.OnAdLoaded += () => Note("loaded");
            ad.OnAdFailedToLoad += reason => Note("failed: " + reason);
            ad.OnAdOpening += () => Note("opening");
            ad.OnAdClosed += () => Note("closed");
            return ad;
        }

        private void Note(string what)
        {
            Notifications.Add(what);
            NotificationThreads.Add(Environment.CurrentManagedThreadId);
        }

        /// <summary>Steps frames until the condition holds: the network answers within its longest delay of game time, a few frames.</summary>
        public void StepUntil(Func<bool> condition) => Assert.True(T.Driver.StepUntil(condition, maxFrames: 10), "the network never answered");

        public void Dispose() => T.Dispose();
    }

    private static Rig Build(float noFill = 0f, bool initialise = true)
    {
        HouseAdPanel? panel = null;
        SceneObject? poster = null;
        Clickable? close = null;
        var t = new TestEngine(s =>
        {
            var camera = s.CreateRoot("Camera").AddComponent<Camera>();
            s.MainCamera = camera;
            var root = s.CreateRoot("House Ad");
            poster = root.CreateChild("Poster");
            poster.AddComponent<UIRect>().Size = new Vec2(10, 10);
            poster.AddComponent<Clickable>();
            var button = poster.CreateChild("Close");
            button.LocalPosition = new Vec3(2, 3, 0);
            button.AddComponent<UIRect>().Size = new Vec2(1, 1);
            close = button.AddComponent<Clickable>();
            // The button lies on top of the poster, which is clickable too; the higher order lets
            // the button get the touch.
            close.SortingOrder = 1;
            // The poster starts hidden, so a test that finds it active knows that Show opened it.
            poster.SetActive(false);
            panel = root.AddComponent<HouseAdPanel>();
            panel.panel = poster;
            panel.closeButton = close;
        });
        t.Step();
        // A no-fill chance of 0 makes a load succeed and 1 makes it fail, which keeps the outcome
        // free of luck.
        var network = new HouseAdNetwork(t.Engine, panel!) { MinLoadDelay = 0.01f, MaxLoadDelay = 0.03f, NoFillChance = noFill };
        if (initialise) network.Initialize("blockfuse-test-app");
        return new Rig { T = t, Panel = panel!, Poster = poster!, CloseButton = close!, Network = network };
    }

    /// <summary>
    /// LoadAd must return before anything is answered: right after it the ad is not loaded and no
    /// event has come. The thread id shows that the later answer arrives on the thread that steps
    /// the frames.
    /// </summary>
    [Fact]
    public void ALoadAnswersLaterOnTheMainThreadThroughTheFrameLoop()
    {
        using var r = Build();
        var ad = r.Create();
        ad.LoadAd();
        Assert.False(ad.IsLoaded());
        Assert.Empty(r.Notifications);
        r.StepUntil(() => r.Notifications.Count > 0);
        Assert.Equal(new[] { "loaded" }, r.Notifications);
        Assert.Equal(Environment.CurrentManagedThreadId, r.NotificationThreads.Single());
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// One case for each cause of failure. The last two leave the no-fill chance at 0, so the
    /// missing initialisation or the empty unit id alone must cause the failure, and it too is
    /// reported as an event.
    /// </summary>
    [Theory]
    [InlineData(1f, true, "unit", "failed: No fill")]
    [InlineData(0f, false, "unit", "failed: SDK not initialised")]
    [InlineData(0f, true, "", "failed: no ad unit id")]
    public void ALoadThatFindsNoAdFails(float noFill, bool initialise, string unit, string expected)
    {
        using var r = Build(noFill, initialise);
        var ad = r.Create(unit);
        ad.LoadAd();
        r.StepUntil(() => r.Notifications.Count > 0);
        Assert.Equal(new[] { expected }, r.Notifications);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void ShowingOpensThePosterAndItsCloseButtonEndsTheAd()
    {
        using var r = Build();
        var ad = r.Create();
        ad.LoadAd();
        r.StepUntil(ad.IsLoaded);

        ad.Show();
        Assert.True(r.Poster.ActiveSelf);
        Assert.False(ad.IsLoaded());
        // The poster opens within Show itself, but the opening event is given a frame to arrive;
        // the closed event below gets one as well.
        r.T.Step();
        Assert.Equal(new[] { "loaded", "opening" }, r.Notifications);

        // The poster takes touches off the board; its button closes it.
        var point = r.T.Driver.ScreenPointOf(r.CloseButton.SceneObject.Position);
        r.T.Driver.Step(HeadlessDriver.Finger(TouchPhase.Began, point));
        Assert.Empty(r.T.Engine.Input.Touches);
        r.T.Driver.Step(HeadlessDriver.Finger(TouchPhase.Ended, point));
        Assert.False(r.Poster.ActiveSelf);
        r.T.Step();
        Assert.Equal(new[] { "loaded", "opening", "closed" }, r.Notifications);
    }

    [Fact]
    public void ADestroyedAdRaisesNothingAndTakesItsPosterDown()
    {
        using var r = Build();
        var pending = r.Create();
        pending.LoadAd();
        pending.Destroy();

        var shown = r.Create();
        shown.LoadAd();
        r.StepUntil(shown.IsLoaded);
        // Gives the answer of the destroyed ad time to turn up, in case its delay was longer than
        // that of the second ad.
        r.T.Step(6);
        shown.Show();
        shown.Destroy();
        Assert.False(r.Poster.ActiveSelf);
        r.T.Step(3);
        // The single entry comes from the second ad. The first was destroyed while loading, and
        // the second was destroyed before a frame could deliver its opening.
        Assert.Equal(new[] { "loaded" }, r.Notifications);
    }
}
