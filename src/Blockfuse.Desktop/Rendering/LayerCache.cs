using System.Numerics;
using Blockfuse.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Draws a frame from what changed. The sorted draw list falls into runs of commands that stay
/// and runs that move (the commands flagged <see cref="DrawCommand.Moving"/>). Each run that
/// stays is drawn once into a layer texture and kept while its commands stay the same; the frame
/// itself is kept in a texture too. Each frame, only the tiles under moving things (where they
/// are and where they were) and under commands that changed since the last frame are drawn
/// again, layer by layer in their order, into the <see cref="KeptFrame"/>.
/// </summary>
internal sealed class LayerCache : IDisposable
{
    /// <summary>More layers than this cost more to keep than to draw; the smallest runs are then drawn every frame.</summary>
    public const int MaxLayers = 6;

    /// <summary>A run that stays with fewer commands than this, between moving ones, is drawn every frame rather than kept.</summary>
    public const int MinKeptRun = 4;

    private readonly CommandDrawer m_drawer;
    private readonly KeptFrame m_frame;
    private readonly List<Layer> m_layers = new();
    private readonly List<Run> m_runs = new();
    private readonly List<Rectangle> m_spans = new();
    private readonly List<DrawCommand> m_previous = new();
    private readonly TileGrid m_dirty = new();
    private TileGrid m_movingNow = new();
    private TileGrid m_movingBefore = new();
    private bool m_frameValid;
    private int m_width;
    private int m_height;
    private (float PixelsPerUnit, Core.Vec3 Camera, Core.Color Background, (bool Alternative, int Theme) Look) m_view;

    private record struct Run(int Start, int Count, bool Moving);

    private sealed class Layer
    {
        public RenderTexture2D Texture;
        public readonly List<DrawCommand> Commands = new();
        public Color Base;
        public bool Valid;
    }

    public LayerCache(CommandDrawer drawer, KeptFrame frame)
    {
        m_drawer = drawer;
        m_frame = frame;
    }

    /// <summary>Where the last frame drew again, in window pixels: the parts of the window to show.</summary>
    public IReadOnlyList<Rectangle> Changed => m_spans;

    /// <summary>The kept frame no longer holds the last picture (something else drew there): the next frame draws everything.</summary>
    public void Forget() => m_frameValid = false;

    /// <summary>Composes the frame into the kept frame and finishes it; call between BeginDrawing and the frame's presenting, premultiplied blending on.</summary>
    /// <param name="look">whether sprites show their alternative look, and their theme: a change redraws everything</param>
    public void Draw(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen, Core.Color background, (bool Alternative, int Theme) look)
    {
        Follow(screen, background, look);
        SplitIntoRuns(commands);

        m_dirty.Clear();
        m_movingNow.Clear();
        if (!m_frameValid) m_dirty.MarkAll();
        MarkChanges(commands, screen);
        int layer = 0;
        foreach (var run in m_runs)
        {
            if (run.Moving)
            {
                for (int i = run.Start; i < run.Start + run.Count; i++)
                    if (m_drawer.TryGetBounds(commands[i], screen, out var bounds)) m_movingNow.Mark(bounds);
                continue;
            }
            var baseColor = run.Start == 0 ? CommandDrawer.Opaque(background) : default;
            KeepLayer(LayerAt(layer++), commands, run, baseColor, screen);
        }
        m_dirty.UnionWith(m_movingNow);
        m_dirty.UnionWith(m_movingBefore);
        (m_movingBefore, m_movingNow) = (m_movingNow, m_movingBefore);

        Compose(commands, screen, background);
        m_frameValid = true;
        m_frame.Finish();
    }

    public void Dispose()
    {
        foreach (var layer in m_layers) Raylib.UnloadRenderTexture(layer.Texture);
        m_layers.Clear();
        m_width = m_height = 0;
    }

    /// <summary>A new window size, camera, background or look: nothing kept still holds.</summary>
    private void Follow(in ScreenMapping screen, Core.Color background, (bool Alternative, int Theme) look)
    {
        if (screen.Width != m_width || screen.Height != m_height)
        {
            Dispose();
            m_width = screen.Width;
            m_height = screen.Height;
            m_frame.Resize(m_width, m_height);
            m_dirty.Resize(m_width, m_height);
            m_movingNow.Resize(m_width, m_height);
            m_movingBefore.Resize(m_width, m_height);
            m_frameValid = false;
        }
        var view = (screen.PixelsPerUnit, screen.Camera.SceneObject.Position, background, look);
        if (view == m_view) return;
        m_view = view;
        m_frameValid = false;
        foreach (var layer in m_layers) layer.Valid = false;
    }

    private void SplitIntoRuns(IReadOnlyList<DrawCommand> commands)
    {
        m_runs.Clear();
        for (int i = 0; i < commands.Count; i++) Append(i, 1, commands[i].Moving);

        // Short runs that stay are drawn with the moving ones around them; the first run always stays.
        int kept = 0;
        for (int i = 0; i < m_runs.Count; i++)
        {
            if (m_runs[i].Moving) continue;
            if (i > 0 && m_runs[i].Count < MinKeptRun) m_runs[i] = m_runs[i] with { Moving = true };
            else kept++;
        }
        while (kept > MaxLayers)
        {
            int smallest = -1;
            for (int i = 1; i < m_runs.Count; i++)
                if (!m_runs[i].Moving && (smallest < 0 || m_runs[i].Count < m_runs[smallest].Count)) smallest = i;
            m_runs[smallest] = m_runs[smallest] with { Moving = true };
            kept--;
        }

        // Join neighbouring runs of the same kind.
        int joined = 0;
        for (int i = 0; i < m_runs.Count; i++)
        {
            if (joined > 0 && m_runs[joined - 1].Moving == m_runs[i].Moving)
                m_runs[joined - 1] = m_runs[joined - 1] with { Count = m_runs[joined - 1].Count + m_runs[i].Count };
            else m_runs[joined++] = m_runs[i];
        }
        m_runs.RemoveRange(joined, m_runs.Count - joined);
    }

    private void Append(int start, int count, bool moving)
    {
        if (m_runs.Count > 0 && m_runs[^1].Moving == moving) m_runs[^1] = m_runs[^1] with { Count = m_runs[^1].Count + count };
        else m_runs.Add(new Run(start, count, moving));
    }

    private Layer LayerAt(int index)
    {
        while (m_layers.Count <= index) m_layers.Add(new Layer { Texture = ColorTarget.Load(m_width, m_height) });
        return m_layers[index];
    }

    /// <summary>Redraws the layer when its commands, their order or their textures changed.</summary>
    private void KeepLayer(Layer layer, IReadOnlyList<DrawCommand> commands, Run run, Color baseColor, in ScreenMapping screen)
    {
        bool same = layer.Valid && layer.Commands.Count == run.Count && ColorsEqual(layer.Base, baseColor);
        for (int i = 0; same && i < run.Count; i++)
            same = Same(layer.Commands[i], commands[run.Start + i]) && !m_drawer.HasNewTexture(commands[run.Start + i], screen);
        if (same) return;

        layer.Commands.Clear();
        for (int i = 0; i < run.Count; i++) layer.Commands.Add(commands[run.Start + i]);
        layer.Base = baseColor;
        layer.Valid = true;
        Raylib.BeginTextureMode(layer.Texture);
        Raylib.ClearBackground(baseColor);
        foreach (var command in layer.Commands) m_drawer.Draw(command, screen);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Marks where the picture changed since the last frame: the old and new places of every
    /// command that differs. Which run a command is kept in does not change the picture, only
    /// what is drawn and in which order; a list that grew or shrank changes everything.
    /// </summary>
    private void MarkChanges(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen)
    {
        if (commands.Count != m_previous.Count)
        {
            m_dirty.MarkAll();
        }
        else
        {
            for (int i = 0; i < commands.Count; i++)
            {
                var before = m_previous[i];
                var now = commands[i];
                if (Same(before, now) && !m_drawer.HasNewTexture(now, screen)) continue;
                if (m_drawer.TryGetBounds(before, screen, out var a)) m_dirty.Mark(a);
                if (m_drawer.TryGetBounds(now, screen, out var b)) m_dirty.Mark(b);
            }
        }
        m_previous.Clear();
        m_previous.AddRange(commands);
    }

    /// <summary>Draws the marked tiles of the kept frame again: the background, then every run in order.</summary>
    private void Compose(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen, Core.Color background)
    {
        m_dirty.CollectSpans(m_spans);
        if (m_spans.Count == 0) return;
        m_frame.BeginDrawing();
        if (m_runs.Count == 0 || m_runs[0].Moving)
        {
            var fill = CommandDrawer.Opaque(background);
            foreach (var span in m_spans) Raylib.DrawRectangleRec(span, fill);
        }
        int layer = 0;
        foreach (var run in m_runs)
        {
            if (run.Moving)
            {
                for (int i = run.Start; i < run.Start + run.Count; i++) m_drawer.Draw(commands[i], screen);
                continue;
            }
            var texture = m_layers[layer++].Texture.Texture;
            // Render textures are stored bottom row first.
            foreach (var span in m_spans)
                Raylib.DrawTextureRec(texture, new Rectangle(span.X, m_height - span.Y - span.Height, span.Width, -span.Height), new Vector2(span.X, span.Y), Color.White);
        }
        m_frame.EndDrawing();
    }

    private static bool ColorsEqual(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Whether two commands draw the same picture.</summary>
    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && a.Color == b.Color && a.Center == b.Center && a.Size == b.Size
        && a.Rotation == b.Rotation && a.SliceWorld == b.SliceWorld && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.FontSize == b.FontSize && a.Align == b.Align && a.Bold == b.Bold;
}
