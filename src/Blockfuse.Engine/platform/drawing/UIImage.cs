/*
 * Queues a sprite sized by the UIRect on its own object, looked up once and then kept.
 */
using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>A user-interface image: a sprite stretched over its object's rectangle.</summary>
internal sealed class UIImage : Renderer
{
    private UIRect? m_rect;

    public UIImage() => SortingLayer = "UI";

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    protected override void Awake() => m_rect = SceneObject.RequireComponent<UIRect>();

    internal override void Emit(DrawList list)
    {
        // Covers a draw that comes before Awake has found the rectangle.
        m_rect ??= SceneObject.RequireComponent<UIRect>();
        // The size is read at each draw, so a resized rectangle needs no notice here.
        if (Sprite != null && Color.A > 0f) EmitSprite(list, Sprite, Color, m_rect.Size);
    }
}
