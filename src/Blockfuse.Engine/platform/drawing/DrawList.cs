/*
 * Turns a scene into one sorted list of draw commands. Build walks the active objects depth first
 * to gather enabled renderers, lets each append its commands through Add, stamps those with layer,
 * order and position, then sorts. The same list is refilled by the next Build, so Commands shows
 * only the latest one.
 */
namespace Blockfuse.Platform;

/// <summary>
/// The frame's drawing, sorted by sorting layer, then sorting order, then hierarchy order.
/// Reused from frame to frame so that drawing allocates nothing.
/// </summary>
internal sealed class DrawList
{
    /// <summary>
    /// List.Sort is not stable, so Index settles ties and keeps emission order; without it
    /// overlapping equals could swap places.
    /// </summary>
    private static readonly Comparison<DrawCommand> s_order = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Index.CompareTo(b.Index);

    private readonly List<DrawCommand> m_commands = new();
    private readonly List<Renderer> m_renderers = new();

    public IReadOnlyList<DrawCommand> Commands => m_commands;

    public Camera? Camera { get; private set; }

    public Core.Color Background { get; private set; } = Core.Color.Black;

    public void Add(in DrawCommand command) => m_commands.Add(command);

    /// <summary>Collects every visible renderer of the scene in hierarchy order and sorts the result.</summary>
    public void Build(Scene scene)
    {
        m_commands.Clear();
        m_renderers.Clear();
        Camera = scene.MainCamera;
        // Without a main camera the previous background stays.
        if (Camera != null) Background = Camera.BackgroundColor;
        if (!scene.HasRunFrame) return;

        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        for (int i = 0; i < m_renderers.Count; i++)
        {
            var r = m_renderers[i];
            int before = m_commands.Count;
            r.Emit(this);
            int layer = scene.SortingLayerIndex(r.SortingLayer);
            // Taken after Emit, since Add may grow the list and leave an earlier span on the old
            // array.
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_commands);
            for (int k = before; k < span.Length; k++)
            {
                span[k].Layer = layer;
                span[k].Order = r.SortingOrder;
                span[k].Index = k;
            }
        }
        m_commands.Sort(s_order);
        m_renderers.Clear();
    }

    private void Collect(SceneObject o)
    {
        // An inactive object hides its whole subtree.
        if (!o.ActiveSelf) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer { Enabled: true } r) m_renderers.Add(r);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }
}
