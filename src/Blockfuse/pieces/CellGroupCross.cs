using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>The cross over one piece slot, switched on when the game ends because nothing fits.</summary>
internal sealed class CellGroupCross : Component
{
    public const string ActivatedParameter = "Activated";

    /// <summary>The piece slot's rectangle that the cross covers.</summary>
    public UIRect? cellGroupCanvasRectTransform;
    public WorldRect m_worldRect;
    public Animator? m_animator;

    protected override void Awake() => m_animator = SceneObject.GetComponent<Animator>();

    /// <summary>Measured once: the slot rectangle is settled by the time the scene's first frame starts.</summary>
    protected override void Start()
    {
        var slot = cellGroupCanvasRectTransform ?? throw new InvalidOperationException($"{Name}: no slot rectangle to cover");
        m_worldRect = slot.WorldRect;
        SceneObject.Position = m_worldRect.CenterPoint;
        SceneObject.RequireComponent<SpriteRenderer>().Size = new Vec2(m_worldRect.Width, m_worldRect.Height);
    }

    public void ActivateCross(bool activate) =>
        (m_animator ?? throw new InvalidOperationException($"{Name}: a cross needs an animation controller")).SetBool(ActivatedParameter, activate);
}
