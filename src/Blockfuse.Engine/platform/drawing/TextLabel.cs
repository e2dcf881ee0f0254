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

    /// <summary>
    /// When set, the text's colour in each sprite theme, by the theme's number, for a text whose
    /// backdrop changes with the theme; <see cref="Color"/>'s alpha then only fades it.
    /// </summary>
    public IReadOnlyList<Color>? ThemeColors { get; set; }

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
            Color = ThemedColor(o.Engine.SpriteTheme),
            Center = o.Position.XY,
            Size = size,
            Rotation = o.EulerZ,
            FontSize = FontSize * MathF.Abs(scale.Y),
            Align = Align,
            Bold = Bold,
            Moving = Moving,
        });
    }

    private Color ThemedColor(int theme)
    {
        if (ThemeColors is not { Count: > 0 } colors) return Color;
        var c = colors[theme >= 0 && theme < colors.Count ? theme : 0];
        return c.WithAlpha(c.A * Color.A);
    }
}
