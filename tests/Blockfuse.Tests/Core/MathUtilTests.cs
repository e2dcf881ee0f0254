/*
 * Checks the smoothing, angle, rounding and stepping helpers against values worked out by hand.
 * The smoothing functions keep their velocity in a ref argument that the caller owns, so the tests
 * start it themselves and, when stepping repeatedly, pass the same variable each time.
 */
using Blockfuse.Core;

namespace Blockfuse.Tests.Core;

public class MathUtilTests
{
    [Fact]
    public void SmoothDampOneStepMatchesTheCriticallyDampedFormula()
    {
        float v = 0;
        float result = MathUtil.SmoothDamp(0f, 10f, ref v, 0.5f, 0.1f);
        // omega = 4, x = 0.4, k = 1 / (1 + 0.4 + 0.0768 + 0.01504)
        float k = 1f / (1f + 0.4f + 0.48f * 0.16f + 0.235f * 0.064f);
        float m = (0 + 4f * -10f) * 0.1f;
        // The term m is -4 and k about 0.6703, so the value goes from 0 to 10 - 14k, about 0.616,
        // and the velocity to 16k, about 10.7.
        Assert.Equal(10f + (-10f + m) * k, result, 4);
        Assert.Equal((0 - 4f * m) * k, v, 4);
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershootAndStopsAtTheTarget()
    {
        float v = 0, x = 0;
        var p = Vec3.Zero;
        var pv = Vec3.Zero;
        // 600 frames of 1/60 s are ten seconds, a hundred times the smoothing time, so what
        // distance is left is negligible.
        for (int i = 0; i < 600; i++)
        {
            x = MathUtil.SmoothDamp(x, 1f, ref v, 0.1f, 1 / 60f);
            p = MathUtil.SmoothDamp(p, new Vec3(3, -4, 0), ref pv, 0.1f, 1 / 60f);
            Assert.True(x <= 1f);
            Assert.True(p.X <= 3f && p.Y >= -4f);
        }
        Assert.Equal(1f, x, 5);
        Assert.True(p == new Vec3(3, -4, 0));
    }

    [Fact]
    public void SmoothDampResultBeyondTargetSnapsAndZeroesVelocity()
    {
        // A large dt would carry the value past the target.
        var v = new Vec3(100, 0, 0);
        // Omega is 20 and x is 10, so k = 1 / 294 and the unclamped result is 1 + 39 / 294, about
        // 1.13. That lies past the target, so the target itself is returned.
        var r = MathUtil.SmoothDamp(Vec3.Zero, new Vec3(1, 0, 0), ref v, 0.1f, 0.5f);
        Assert.True(r.ExactlyEquals(new Vec3(1, 0, 0)));
        Assert.True(v.ExactlyEquals(Vec3.Zero));
    }

    /// <summary>
    /// Results lie above -180 and up to 180: a half turn stays positive, while 270 becomes -90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(90f, 0f, -90f)]
    public void DeltaAngleIsTheShortestSignedDifference(float from, float to, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 4);

    [Fact]
    public void SmoothDampAngleTurnsTheShorterWayRound()
    {
        float v = 0;
        // The target is taken as 370, 20 degrees ahead, and the result is not wrapped back below
        // 360.
        float a = MathUtil.SmoothDampAngle(350f, 10f, ref v, 0.12f, 1 / 60f);
        Assert.True(a > 350f, $"expected to move up from 350 toward 370, got {a}");
        Assert.True(v > 0);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    [InlineData(0.5f, 0)]
    public void RoundToIntRoundsHalvesToEven(float value, int expected) => Assert.Equal(expected, MathUtil.RoundToInt(value));

    [Fact]
    public void MoveTowardsStopsExactlyAtTheTarget()
    {
        // Only 0.1 is left, less than the step of 0.5, so the target is returned and not 5.4.
        Assert.Equal(5f, MathUtil.MoveTowards(4.9f, 5f, 0.5f));
        Assert.Equal(4.5f, MathUtil.MoveTowards(4f, 5f, 0.5f));
        Assert.True(MathUtil.MoveTowards(Vec3.Zero, new Vec3(0.3f, 0.4f, 0), 1f).ExactlyEquals(new Vec3(0.3f, 0.4f, 0)));
        // The distance is 5 and the step 1, so the point moves a fifth of the way along the line.
        Assert.True(MathUtil.MoveTowards(Vec3.Zero, new Vec3(3, 4, 0), 1f) == new Vec3(0.6f, 0.8f, 0));
    }
}
