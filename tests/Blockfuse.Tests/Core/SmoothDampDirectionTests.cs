using Blockfuse.Core;

namespace Blockfuse.Tests.Core;

/// <summary>The float smoothing stops at the target by the same rule as the vector one, in both directions.</summary>
public class SmoothDampDirectionTests
{
    [Theory]
    [InlineData(0f, 0f, -1f)]      // at the target, drifting down: nothing lies beyond, so no stop
    [InlineData(0f, 0f, 1f)]       // the same drifting up
    [InlineData(1f, 0f, -100f)]    // from above, carried past the target
    [InlineData(0f, 1f, 100f)]     // from below, carried past the target
    [InlineData(1f, 0f, 0f)]       // plain approach from above
    public void TheFloatVariantAgreesWithTheVectorVariant(float current, float target, float velocity)
    {
        float v = velocity;
        float result = MathUtil.SmoothDamp(current, target, ref v, 0.3f, 0.02f);
        var vv = new Vec3(velocity, 0, 0);
        var expected = MathUtil.SmoothDamp(new Vec3(current, 0, 0), new Vec3(target, 0, 0), ref vv, 0.3f, 0.02f);
        Assert.Equal(expected.X, result, 6);
        Assert.Equal(vv.X, v, 6);
    }

    [Fact]
    public void AtTheTargetAKeptVelocityMovesTheValueAlikeEitherWay()
    {
        float down = -1f, up = 1f;
        float below = MathUtil.SmoothDamp(0f, 0f, ref down, 0.3f, 0.02f);
        float above = MathUtil.SmoothDamp(0f, 0f, ref up, 0.3f, 0.02f);
        Assert.True(above > 0f);
        Assert.Equal(-above, below, 6);
        Assert.Equal(-up, down, 6);
    }
}
