using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>The cross over one piece slot, switched on when the game ends because nothing fits.</summary>
internal sealed class CellGroupCross : Component
{
    public const string ActivatedParameter = "Activated";

    /// <summary>The piece slot's rectangle that the cross covers.</summary>
    [SetInScene] public UIRect cellGroupCanvasRectTransform = null!;
    public WorldRect m_worldRect;
    public Animator m_animator = null!;

    protected override void Awake() => m_animator = SceneObject.RequireComponent<Animator>();

    /// <summary>Measured once: the slot rectangle is settled by the time the scene's first frame starts.</summary>
    protected override void Start()
    {
        m_worldRect = cellGroupCanvasRectTransform.WorldRect;
        SceneObject.Position = m_worldRect.CenterPoint;
        SceneObject.RequireComponent<SpriteRenderer>().Size = new Vec2(m_worldRect.Width, m_worldRect.Height);
    }

    public void ActivateCross(bool activate) => m_animator.SetBool(ActivatedParameter, activate);
}
