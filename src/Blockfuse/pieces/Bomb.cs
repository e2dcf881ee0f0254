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
    public Animator? animator;
    public SpriteRenderer? bombBGSpriteRenderer;
    public TextLabel? bombTextComponent;

    protected override void Awake()
    {
        animator = SceneObject.GetComponent<Animator>();
        bombBGSpriteRenderer = SceneObject.GetChild(0).GetComponent<SpriteRenderer>();
        bombTextComponent = SceneObject.GetChild(1).GetComponent<TextLabel>();
    }

    public int countdownTurnLeft
    {
        get => m_countdownTurnLeft;
        set
        {
            m_countdownTurnLeft = value;
            Animator.SetInteger(CountdownParameter, m_countdownTurnLeft);
            UpdateBombText();
        }
    }

    /// <summary>One step down, with no lower bound: the pre-turn acts at zero.</summary>
    public void CountDown()
    {
        m_countdownTurnLeft--;
        Animator.SetInteger(CountdownParameter, m_countdownTurnLeft);
        UpdateBombText();
    }

    public void UpdateBombText() => Text.Text = m_countdownTurnLeft.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fits the bomb to a board square of side <paramref name="size"/>.</summary>
    public void SetRectSize(float size)
    {
        var o = SceneObject;
        o.RequireComponent<UIRect>().Size = new Vec2(size, size);
        o.GetChild(0).RequireComponent<UIRect>().Size = new Vec2(size, size);
        float textSide = TextRectFraction * size;
        o.GetChild(1).RequireComponent<UIRect>().Size = new Vec2(textSide, textSide);
        o.RequireComponent<SpriteRenderer>().Size = new Vec2(size, size);
        Background.Size = new Vec2(size, size);
        Text.FontSize = FontSizeFraction * textSide;
    }

    private Animator Animator => animator ?? throw Missing("an animation controller");
    private SpriteRenderer Background => bombBGSpriteRenderer ?? throw Missing("a background sprite on child 0");
    private TextLabel Text => bombTextComponent ?? throw Missing("a text on child 1");

    private InvalidOperationException Missing(string what) => new($"{Name}: a bomb needs {what}");
}
