/*
 * Checks a bomb attached to a placed block: the number and animator value it shows, its sizes and
 * the pulse of its scale. AttachedBomb places a block, attaches the bomb and returns it, and the
 * tests then read the bomb's components directly. The count tests step no frames, since a new
 * count must reach text and animator at once. The pulse tests that measure scale step frame by
 * frame and record it after each.
 */
using Blockfuse.Core;
using Blockfuse.Pieces;
using Blockfuse.Platform;
using Blockfuse.Tests.Board;

namespace Blockfuse.Tests.Pieces;

public sealed class BombTests : IDisposable
{
    private readonly BoardFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    private Bomb AttachedBomb(int turns, int row = 3, int col = 3)
    {
        var block = m_f.PlaceBlock(row, col);
        m_f.Board.AttachBombTo(turns, block.SceneObject);
        return block.GetAttachedBomb()!;
    }

    private static int Countdown(Bomb bomb) => bomb.animator!.GetInteger(Bomb.CountdownParameter);

    [Fact]
    public void AnAttachedBombShowsItsTurnsAndFitsTheSquare()
    {
        var bomb = AttachedBomb(3);
        float s = m_f.Board.activeCellSize;
        Assert.Equal("3", bomb.bombTextComponent!.Text);
        Assert.Equal(3, Countdown(bomb));
        Assert.Equal(new Vec2(s, s), bomb.SceneObject.GetComponent<UIRect>()!.Size);
        Assert.Equal(new Vec2(s, s), bomb.SceneObject.GetComponent<SpriteRenderer>()!.Size);
        Assert.Equal(new Vec2(s, s), bomb.bombBGSpriteRenderer!.Size);
        Assert.Equal(Vec3.Zero, bomb.SceneObject.LocalPosition);
    }

    [Fact]
    public void CountingDownHasNoLowerBound()
    {
        var bomb = AttachedBomb(1);
        bomb.CountDown();
        Assert.Equal(("0", 0), (bomb.bombTextComponent!.Text, Countdown(bomb)));
        bomb.CountDown();
        Assert.Equal(("-1", -1), (bomb.bombTextComponent.Text, Countdown(bomb)));
    }

    [Fact]
    public void SettingTheSameCountAgainStillRefreshesTheNumberAndTheController()
    {
        var bomb = AttachedBomb(5);
        // Both outputs are spoiled first, so they can read 5 again only if the setter writes them
        // although the count is unchanged.
        bomb.bombTextComponent!.Text = "stale";
        bomb.animator!.SetInteger(Bomb.CountdownParameter, 99);
        bomb.countdownTurnLeft = 5;
        Assert.Equal(("5", 5), (bomb.bombTextComponent.Text, Countdown(bomb)));
    }

    [Fact]
    public void SizingFitsTheBombAndShrinksItsNumberRectangle()
    {
        var bomb = AttachedBomb(2);
        bomb.SetRectSize(0.5f);
        Assert.Equal(new Vec2(0.5f, 0.5f), bomb.SceneObject.GetComponent<UIRect>()!.Size);
        Assert.Equal(new Vec2(0.5f, 0.5f), bomb.SceneObject.GetChild(0).GetComponent<UIRect>()!.Size);
        var textRect = bomb.SceneObject.GetChild(1).GetComponent<UIRect>()!.Size;
        // The number's rectangle is 0.85 of the square: 0.5 * 0.85 = 0.425.
        Assert.Equal(0.425f, textRect.X, 5);
        Assert.Equal(0.425f, textRect.Y, 5);
        Assert.Equal(new Vec2(0.5f, 0.5f), bomb.SceneObject.GetComponent<SpriteRenderer>()!.Size);
        Assert.Equal(new Vec2(0.5f, 0.5f), bomb.bombBGSpriteRenderer!.Size);
        float fontAtHalf = bomb.bombTextComponent!.FontSize;
        bomb.SetRectSize(1f);
        Assert.Equal(2 * fontAtHalf, bomb.bombTextComponent.FontSize, 4);   // the number grows with the square
    }

    [Fact]
    public void ThePulseQuickensAsTheCountNearsZero()
    {
        var pulse = AttachedBomb(6).SceneObject.GetComponent<BombCountdownPulse>()!;
        var periods = new[] { 6, 4, 3, 2, 1, 0 }.Select(pulse.Period).ToArray();
        // Compared with its own sorted copy, the list passes only if the period never grows as the
        // turns run down; equal neighbours would pass.
        Assert.Equal(periods.OrderByDescending(p => p), periods);
        Assert.True(periods[0] > 2 * periods[^1]);
        Assert.True(pulse.Amplitude(0) > pulse.Amplitude(6));
    }

    [Theory]
    // turns left, the beat's strength: strongest at 1 and below, calm from 5 on
    [InlineData(0, 0.12f)]
    [InlineData(1, 0.12f)]
    [InlineData(3, 0.08f)]
    [InlineData(5, 0.04f)]
    [InlineData(9, 0.04f)]
    public void TheBombSwellsFromItsSizeByItsStrengthAtHalfABeatAndIsBackAfterAWholeOne(int turns, float strength)
    {
        var bomb = AttachedBomb(turns);
        var pulse = bomb.SceneObject.GetComponent<BombCountdownPulse>()!;
        // At 3 turns, halfway between 1 and 5, the strength is 0.08, the mean of 0.12 and 0.04.
        Assert.Equal(strength, pulse.Amplitude(turns), 4);
        // One beat in frames at 60 a second; a period of 1 s would give 60.
        int beat = (int)MathF.Round(pulse.Period(turns) * 60f);
        var scales = new List<float>();
        for (int i = 0; i < beat; i++)
        {
            m_f.Step();
            scales.Add(bomb.SceneObject.LocalScale.X);
        }
        int peak = scales.IndexOf(scales.Max());
        // Entry 0 is the scale after the first step, so peak + 1 is the frame number. A beat of 60
        // must peak at frame 29, 30 or 31.
        Assert.InRange(peak + 1, beat / 2 - 1, beat / 2 + 1);
        // The true peak may fall between two frames, so 3 % of the strength may be missing: at
        // 0.12 the range is 1.1164 to 1.12.
        Assert.InRange(scales[peak], 1f + 0.97f * strength, 1f + strength);
        Assert.InRange(scales[^1], 1f, 1f + 0.01f);
        Assert.All(scales, s => Assert.True(s >= 1f));
    }

    [Fact]
    public void TheBombSwellsWhileItWaits()
    {
        var bomb = AttachedBomb(1);
        var scales = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            m_f.Step();
            scales.Add(bomb.SceneObject.LocalScale.X);
        }
        // With 1 turn left the strength is 0.12, so the scale can reach 1.12 and the limit of 1.05
        // does not depend on the exact frame.
        Assert.True(scales.Max() > 1.05f);
        Assert.True(scales.Min() < 1.02f);
    }
}
