using Blockfuse.Board;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Tutorial;

/// <summary>
/// The pointing hand that shows a lesson's gesture. It follows the controller's int parameter
/// "Tutorial": the lesson whose hint to show, -1 to hide. A drag ends where the finger must be
/// for the piece, held above it, to land on the lesson's target squares.
/// </summary>
internal sealed class TutorialTouchHint : Component
{
    // Drag cycle, seconds: appear, press, move, release, fade out, rest.
    public const float DragAppearEnd = 0.3f;
    public const float DragPressEnd = 0.45f;
    public const float DragMoveEnd = 1.45f;
    public const float DragReleaseEnd = 1.6f;
    public const float DragFadeEnd = 1.9f;
    public const float DragCycle = 2.3f;
    // Click cycle, seconds: the hand appears once, then taps every cycle; the tap lands as the finger lifts.
    public const float ClickAppearEnd = 0.3f;
    public const float ClickPressStart = 0.5f;
    public const float ClickLift = 0.65f;
    public const float ClickReleaseEnd = 0.8f;
    public const float ClickCycle = 1.6f;
    /// <summary>How much the hand shrinks while it presses.</summary>
    public const float PressShrink = 0.15f;

    public Animator? animator;
    public UIImage? hand;
    public BoardManager? boardManager;
    /// <summary>Turns the piece on each tap of a click hint.</summary>
    public TutorialTouchIcon? touchIcon;
    /// <summary>Indexed by the "Tutorial" parameter.</summary>
    public List<TutorialHint> hints = new();
    public int slotIndex = 1;
    /// <summary>Where the fingertip is in the hand's picture, as fractions from its top-left corner.</summary>
    public Vec2 fingertip = new(0.5f, 0f);

    private int m_shownLesson = TutorialPreTurn.HiddenTouchIcon;
    private float m_elapsed;
    private int m_tapsShown;

    protected override void Update()
    {
        if (hand == null) return;
        int lesson = animator?.GetInteger(TutorialPreTurn.TouchIconParameter) ?? TutorialPreTurn.HiddenTouchIcon;
        if (lesson != m_shownLesson)
        {
            m_shownLesson = lesson;
            m_elapsed = 0f;
            m_tapsShown = 0;
        }

        if (lesson < 0 || lesson >= hints.Count || boardManager == null || boardManager.cellGroupContainerRects.Count <= slotIndex)
        {
            hand.Color = hand.Color.WithAlpha(0f);
            return;
        }

        m_elapsed += Time.DeltaTime;
        var hint = hints[lesson];
        var from = boardManager.cellGroupContainerRects[slotIndex].CenterPoint;
        var (to, along, press, alpha) = hint.Gesture == TutorialGesture.Drag
            ? DragPose(from, hint.Target)
            : ClickPose(from);

        float scale = 1f - PressShrink * press;
        var handObject = hand.SceneObject;
        handObject.LocalScale = new Vec3(scale, scale, 1);
        var tip = from + (to - from) * SmoothStep(along);
        handObject.Position = tip - FingertipOffset();
        hand.Color = hand.Color.WithAlpha(alpha);
    }

    private (Vec3 To, float Along, float Press, float Alpha) DragPose(Vec3 from, IReadOnlyList<GridIndex> target)
    {
        float t = MathUtil.Repeat(m_elapsed, DragCycle);
        float alpha = t < DragAppearEnd ? t / DragAppearEnd
            : t < DragReleaseEnd ? 1f
            : 1f - Math.Clamp((t - DragReleaseEnd) / (DragFadeEnd - DragReleaseEnd), 0f, 1f);
        float press = t < DragAppearEnd ? 0f
            : t < DragPressEnd ? (t - DragAppearEnd) / (DragPressEnd - DragAppearEnd)
            : t < DragMoveEnd ? 1f
            : 1f - Math.Clamp((t - DragMoveEnd) / (DragReleaseEnd - DragMoveEnd), 0f, 1f);
        float along = Math.Clamp((t - DragPressEnd) / (DragMoveEnd - DragPressEnd), 0f, 1f);
        return (FingerPointFor(target) ?? from, along, press, alpha);
    }

    private (Vec3 To, float Along, float Press, float Alpha) ClickPose(Vec3 at)
    {
        int cycle = (int)(m_elapsed / ClickCycle);
        float t = m_elapsed - cycle * ClickCycle;
        if (t >= ClickLift && m_tapsShown <= cycle)
        {
            m_tapsShown = cycle + 1;
            touchIcon?.RotateCellGroup();
        }
        float alpha = cycle == 0 ? Math.Clamp(t / ClickAppearEnd, 0f, 1f) : 1f;
        float press = t < ClickPressStart ? 0f
            : t < ClickLift ? (t - ClickPressStart) / (ClickLift - ClickPressStart)
            : 1f - Math.Clamp((t - ClickLift) / (ClickReleaseEnd - ClickLift), 0f, 1f);
        return (at, 0f, press, alpha);
    }

    /// <summary>The finger point that drops a piece covering <paramref name="target"/>: its centre is held above the finger.</summary>
    private Vec3? FingerPointFor(IReadOnlyList<GridIndex> target)
    {
        if (boardManager == null || target.Count == 0) return null;
        var centers = boardManager.cellCenters;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var square in target)
        {
            var c = centers[square.Row, square.Col];
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y);
            maxY = MathF.Max(maxY, c.Y);
        }
        float height = maxY - minY + boardManager.activeCellSize;
        return new Vec3((minX + maxX) / 2f, (minY + maxY) / 2f - (0.5f * height + BoardManager.CellGroupTouchOffsetY), 0);
    }

    /// <summary>From the fingertip to the hand's centre, in world units, at the hand's present size.</summary>
    private Vec3 FingertipOffset()
    {
        var rect = hand!.SceneObject.GetComponent<UIRect>();
        if (rect == null) return Vec3.Zero;
        var scale = hand.SceneObject.LossyScale;
        return new Vec3((fingertip.X - 0.5f) * rect.Width * scale.X, (0.5f - fingertip.Y) * rect.Height * scale.Y, 0);
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);
}
