using System.Globalization;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>
/// A countdown on a placed block: it shows the refills left before it goes off and hands the
/// number to its animation controller, whose pulse quickens as it nears zero.
/// </summary>
internal sealed class Bomb : Component
{
    public const string CountdownParameter = "Countdown";
    public const float TextRectFraction = 0.85f;
    /// <summary>The number's line height as a part of its rectangle: the engine's stand-in for best-fit text.</summary>
    public const float FontSizeFraction = 0.6f;

    public int m_countdownTurnLeft;
    // Found when the bomb wakes: its animation controller, the background sprite on child 0, the number on child 1.
    public Animator animator = null!;
    public SpriteRenderer bombBGSpriteRenderer = null!;
    public TextLabel bombTextComponent = null!;

    protected override void Awake()
    {
        animator = SceneObject.RequireComponent<Animator>();
        bombBGSpriteRenderer = SceneObject.GetChild(0).RequireComponent<SpriteRenderer>();
        bombTextComponent = SceneObject.GetChild(1).RequireComponent<TextLabel>();
    }

    public int countdownTurnLeft
    {
        get => m_countdownTurnLeft;
        set
        {
            m_countdownTurnLeft = value;
            animator.SetInteger(CountdownParameter, m_countdownTurnLeft);
            UpdateBombText();
        }
    }

    /// <summary>One step down, with no lower bound: the pre-turn acts at zero.</summary>
    public void CountDown()
    {
        m_countdownTurnLeft--;
        animator.SetInteger(CountdownParameter, m_countdownTurnLeft);
        UpdateBombText();
    }

    public void UpdateBombText() => bombTextComponent.Text = m_countdownTurnLeft.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fits the bomb to a board square of side <paramref name="size"/>.</summary>
    public void SetRectSize(float size)
    {
        var o = SceneObject;
        o.RequireComponent<UIRect>().Size = new Vec2(size, size);
        o.GetChild(0).RequireComponent<UIRect>().Size = new Vec2(size, size);
        float textSide = TextRectFraction * size;
        o.GetChild(1).RequireComponent<UIRect>().Size = new Vec2(textSide, textSide);
        o.RequireComponent<SpriteRenderer>().Size = new Vec2(size, size);
        bombBGSpriteRenderer.Size = new Vec2(size, size);
        bombTextComponent.FontSize = FontSizeFraction * textSide;
    }
}
