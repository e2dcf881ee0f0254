/*
 * Feeds TouchMapper one pointer sample per frame and compares the touches it returns. The mapper
 * remembers pressed fingers between calls, so the order of the Frame calls in a test is the story
 * being tested. The tests cover the phases of a press, loss of focus, scaling to render pixels,
 * and the numbering of touch points beside the mouse.
 */
using System.Numerics;
using Blockfuse.Core;
using Blockfuse.Desktop.Input;
using Blockfuse.Platform;

namespace Blockfuse.Tests.Window;

/// <summary>Mouse and touch points of the window turned into the engine's touches.</summary>
public sealed class TouchMapperTests
{
    private const int Height = 960;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no press carries over from one
    /// test to another.
    /// </summary>
    private readonly TouchMapper m_mapper = new();

    /// <summary>
    /// Window and render size are equal here, so positions keep their scale and only y is turned
    /// over.
    /// </summary>
    private Touch[] Frame(bool mouseDown, float x, float y, bool focused = true, params RawTouchPoint[] points)
    {
        var sample = new PointerSample
        {
            MouseDown = mouseDown,
            MousePosition = new Vector2(x, y),
            Focused = focused,
            WindowSize = new Vector2(540, Height),
            RenderSize = new Vector2(540, Height),
        };
        sample.TouchPoints.AddRange(points);
        return m_mapper.Map(sample).ToArray();
    }

    /// <summary>
    /// Takes y as the engine counts it, from the bottom: callers pass Height minus the window's y.
    /// </summary>
    private static Touch Mouse(TouchPhase phase, float x, float y) => new(TouchMapper.MouseFinger, new Vec2(x, y), phase);

    [Fact]
    public void TheMouseIsFinger0FromPressToReleaseWithYCountedFromTheBottom()
    {
        Assert.Empty(Frame(false, 10, 20));
        Assert.Equal([Mouse(TouchPhase.Began, 10, Height - 20)], Frame(true, 10, 20));
        Assert.Equal([Mouse(TouchPhase.Stationary, 10, Height - 20)], Frame(true, 10, 20));
        Assert.Equal([Mouse(TouchPhase.Moved, 30, Height - 40)], Frame(true, 30, 40));
        // A release that also moves gives a single Ended at the new position, with no Moved before
        // it.
        Assert.Equal([Mouse(TouchPhase.Ended, 35, Height - 45)], Frame(false, 35, 45));
        Assert.Empty(Frame(false, 35, 45));
    }

    [Fact]
    public void LosingFocusWhilePressedCancelsAndTheSamePressNeverBeginsAgain()
    {
        Frame(true, 10, 20);
        Frame(true, 30, 40);

        // The cancel is reported at the last position seen with focus, (30, 40), not at the
        // pointer's present (50, 60).
        Assert.Equal([Mouse(TouchPhase.Canceled, 30, Height - 40)], Frame(true, 50, 60, focused: false));
        // The button is still down when focus returns, but it must be released once before a press
        // can begin.
        Assert.Empty(Frame(true, 50, 60));
        Assert.Empty(Frame(false, 50, 60));
        Assert.Equal([Mouse(TouchPhase.Began, 70, Height - 80)], Frame(true, 70, 80));
    }

    [Fact]
    public void PositionsAreInRenderPixelsOnAScaledWindow()
    {
        var sample = new PointerSample
        {
            MouseDown = true,
            MousePosition = new Vector2(100, 50),
            WindowSize = new Vector2(270, 480),
            RenderSize = new Vector2(540, 960),
        };

        // The render size is twice the window's, so (100, 50) becomes (200, 100), and y is then
        // counted from the bottom of the 960 render pixels: 860.
        Assert.Equal([Mouse(TouchPhase.Began, 200, 960 - 100)], m_mapper.Map(sample));
    }

    [Fact]
    public void ATouchPointUnderTheHeldMouseIsTheMouseItself()
    {
        Frame(true, 10, 20);

        // Without this rule one press would come out as two fingers.
        Assert.Equal([Mouse(TouchPhase.Stationary, 10, Height - 20)], Frame(true, 10, 20, points: new RawTouchPoint(0, new Vector2(10, 20))));
    }

    [Fact]
    public void TouchPointsAreFurtherFingersThatNeverClashWithTheMouse()
    {
        var a = new RawTouchPoint(0, new Vector2(100, 100));
        var b = new RawTouchPoint(7, new Vector2(200, 200));

        // Fingers are numbered from 1 as they appear, whatever the raw ids: 0 and 7 become 1 and
        // 2.
        Assert.Equal([new Touch(1, new Vec2(100, Height - 100), TouchPhase.Began), new Touch(2, new Vec2(200, Height - 200), TouchPhase.Began)],
            Frame(false, 0, 0, points: [a, b]));
        Assert.Equal([new Touch(1, new Vec2(110, Height - 100), TouchPhase.Moved), new Touch(2, new Vec2(200, Height - 200), TouchPhase.Stationary)],
            Frame(false, 0, 0, points: [a with { Position = new Vector2(110, 100) }, b]));
        // A point missing from the sample has been lifted. Its Ended follows the touches still
        // held and repeats its last position, as the sample no longer has one.
        Assert.Equal([new Touch(2, new Vec2(200, Height - 200), TouchPhase.Stationary), new Touch(1, new Vec2(110, Height - 100), TouchPhase.Ended)],
            Frame(false, 0, 0, points: [b]));

        // A new finger takes the freed number while the other keeps its own; the mouse stays 0.
        var c = new RawTouchPoint(3, new Vector2(300, 300));
        var touches = Frame(true, 5, 5, points: [b, c]);
        // Touches come in the order mouse, then points as sampled, so finger 2 stands before
        // finger 1.
        Assert.Equal([Mouse(TouchPhase.Began, 5, Height - 5), new Touch(2, new Vec2(200, Height - 200), TouchPhase.Stationary), new Touch(1, new Vec2(300, Height - 300), TouchPhase.Began)], touches);
    }

    [Fact]
    public void LosingFocusCancelsEveryTouchPoint()
    {
        Frame(false, 0, 0, points: [new RawTouchPoint(0, new Vector2(100, 100)), new RawTouchPoint(1, new Vector2(200, 200))]);

        // The second point vanishes in the same frame as the focus; it too must be Canceled, not
        // Ended.
        var touches = Frame(false, 0, 0, focused: false, points: [new RawTouchPoint(0, new Vector2(100, 100))]);

        Assert.Equal(2, touches.Length);
        Assert.All(touches, t => Assert.Equal(TouchPhase.Canceled, t.Phase));
    }
}
