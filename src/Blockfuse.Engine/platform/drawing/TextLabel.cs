using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>
/// Text drawn at its object: a user-interface label inside the object's rectangle when it has
/// one, or free text in the world (the bomb's number, the combo text).
/// </summary>
internal sealed class TextLabel : Renderer
{
    private UIRect? m_rect;

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Line height in local units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    internal override void Emit(DrawList list)
    {
        if (Text.Length == 0 || Color.A <= 0f) return;
        var o = SceneObject;
        var scale = o.LossyScale;
        // Components are never removed, so a rectangle once found stays.
        var rect = m_rect ??= o.GetComponent<UIRect>();
        var size = rect == null ? Vec2.Zero : new Vec2(rect.Width * scale.X, rect.Height * scale.Y);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = Text,
            Color = Color,
            Center = o.Position.XY,
            Size = size,
            Rotation = o.EulerZ,
            FontSize = FontSize * MathF.Abs(scale.Y),
            Align = Align,
            Bold = Bold,
            Moving = Moving,
        });
    }
}
