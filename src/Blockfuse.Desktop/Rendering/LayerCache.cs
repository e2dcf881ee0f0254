using System.Numerics;
using Blockfuse.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Blockfuse.Desktop.Rendering;

/// <summary>
/// Draws a frame from what changed. The sorted draw list falls into runs of commands that stay
/// and runs that move (the commands flagged <see cref="DrawCommand.Moving"/>). Each run that
/// stays is drawn once into a layer texture and kept while its commands stay the same; where
/// some of them change, only the box around the change is drawn again. A moving run that nothing
/// after it in the next run that stays covers is drawn after that run instead, so that a command
/// starting or stopping to move (a piece lifted or put back) keeps the layers as they are. Each
/// frame, only the tiles under moving things (where they are and where they were) and under
/// commands that changed since the last frame are drawn again, layer by layer in their order,
/// into the <see cref="KeptFrame"/>. What lies wholly under a layer's opaque tiles is neither drawn
/// nor marked, and a layer is composed only where it holds something (<see cref="LayerCover"/>).
/// A run of one upright sprite (the background) keeps no texture of its own: its tiles are drawn
/// from the sprite's.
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
    /// <summary>The commands' indices in the order they are composed; runs are ranges of it.</summary>
    private readonly List<int> m_order = new();
    private readonly List<int> m_swap = new();
    private readonly List<Rectangle> m_spans = new();
    private readonly List<DrawCommand> m_previous = new();
    private readonly List<DrawCommand> m_runCommands = new();
    private readonly CommandDiff m_diff = new();
    /// <summary>For each layer, the tiles it or a layer above it covers wholly: what is composed under them cannot show.</summary>
    private readonly List<TileGrid> m_coveredFrom = new();
    /// <summary>For each command, the first layer composed after it: where <see cref="m_coveredFrom"/> of that layer hides it.</summary>
    private List<int> m_coverFrom = new();
    private List<int> m_previousCoverFrom = new();
    /// <summary>For each place in the composing order, whether the moving command there is out of sight.</summary>
    private readonly List<bool> m_hiddenMoving = new();
    private readonly TileGrid m_layerTiles = new();
    private readonly List<Rectangle> m_layerSpans = new();
    private int m_previousLayers;
    private bool m_anyMoving;
    private readonly TileGrid m_dirty = new();
    private TileGrid m_movingNow = new();
    private TileGrid m_movingBefore = new();
    private bool m_frameValid;
    private bool m_drawnOnce;
    private int m_framesWithFewerLayers;
    private int m_width;
    private int m_height;
    private (float PixelsPerUnit, Core.Vec3 Camera, Core.Color Background, (bool Alternative, int Theme) Look) m_view;

    private record struct Run(int Start, int Count, bool Moving);

    /// <summary>Layers beyond those a frame uses are let go once no frame has used them for this many frames.</summary>
    public const int FramesKeptUnused = 600;

    /// <summary>A layer whose changed box covers more of the window than this is drawn again whole.</summary>
    private const float MaxPartialShare = 0.5f;

    private sealed class Layer
    {
        /// <summary>The layer's picture, made when first drawn; none (Id 0) while the layer is <see cref="Lone"/>.</summary>
        public RenderTexture2D Texture;
        public readonly List<DrawCommand> Commands = new();
        public Color Base;
        public bool Valid;
        public readonly LayerCover Cover = new();
        /// <summary>
        /// One sprite (the background): its tiles are drawn from the sprite's own texture, the
        /// same pixels as a copy of it would hold, and a window-sized texture is not kept for it.
        /// </summary>
        public bool Lone;

        public void Release()
        {
            if (Texture.Id != 0) Raylib.UnloadRenderTexture(Texture);
            Texture = default;
        }
    }

    public LayerCache(CommandDrawer drawer, KeptFrame frame)
    {
        m_drawer = drawer;
        m_frame = frame;
    }

    /// <summary>Where the last frame drew again, in window pixels: the parts of the window to show.</summary>
    public IReadOnlyList<Rectangle> Changed => m_spans;

    /// <summary>Whether the last frame drew nothing again: nothing changed and nothing moved, not even out of sight.</summary>
    public bool DrewNothing => m_frameValid && m_spans.Count == 0 && !m_movingBefore.Any && !m_anyMoving;

    /// <summary>The kept frame no longer holds the last picture (something else drew there): the next frame draws everything.</summary>
    public void Forget() => m_frameValid = false;

    /// <summary>Composes the frame into the kept frame and finishes it; call between BeginDrawing and the frame's presenting, premultiplied blending on.</summary>
    /// <param name="look">whether sprites show their alternative look, and their theme: a change redraws everything</param>
    public void Draw(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen, Core.Color background, (bool Alternative, int Theme) look)
    {
        Follow(screen, background, look);
        if (!m_drawnOnce)
        {
            DrawStraight(commands, screen, background);
            return;
        }
        SplitIntoRuns(commands, screen);

        m_dirty.Clear();
        m_movingNow.Clear();
        if (!m_frameValid) m_dirty.MarkAll();
        int layers = 0;
        foreach (var run in m_runs)
        {
            if (run.Moving) continue;
            var baseColor = run.Start == 0 ? CommandDrawer.Opaque(background) : default;
            KeepLayer(LayerAt(layers++), commands, run, baseColor, screen);
        }
        LetGoOfUnusedLayers(layers);
        ReadOneStillLayer(layers);
        FindCoveredTiles(commands.Count, layers);
        MarkChanges(commands, screen, layers);
        MarkMoving(commands, screen, layers);
        m_dirty.UnionWith(m_movingNow);
        m_dirty.UnionWith(m_movingBefore);
        (m_movingBefore, m_movingNow) = (m_movingNow, m_movingBefore);

        Compose(commands, screen, background, layers);
        m_frameValid = true;
        (m_coverFrom, m_previousCoverFrom) = (m_previousCoverFrom, m_coverFrom);
        m_previousLayers = layers;
        m_frame.Finish(changed: m_spans.Count > 0);
    }

    /// <summary>
    /// The window's first picture is drawn straight into the kept frame, command by command: it
    /// is up sooner (at start, 7 ms of the first frame's 45 at 540 x 960), and the layers are
    /// made in the next frame, which draws everything again.
    /// </summary>
    private void DrawStraight(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen, Core.Color background)
    {
        m_drawnOnce = true;
        m_frame.BeginDrawing();
        Raylib.ClearBackground(CommandDrawer.Opaque(background));
        for (int i = 0; i < commands.Count; i++) m_drawer.Draw(commands[i], screen);
        m_frame.EndDrawing();
        m_frameValid = false;
        m_frame.Finish(changed: true);
    }

    public void Dispose()
    {
        foreach (var layer in m_layers) layer.Release();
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
            m_layerTiles.Resize(m_width, m_height);
            foreach (var grid in m_coveredFrom) grid.Resize(m_width, m_height);
            m_frameValid = false;
        }
        var view = (screen.PixelsPerUnit, screen.Camera.SceneObject.Position, background, look);
        if (view == m_view) return;
        m_view = view;
        m_frameValid = false;
        foreach (var layer in m_layers) layer.Valid = false;
    }

    private void SplitIntoRuns(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen)
    {
        m_runs.Clear();
        m_order.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            m_order.Add(i);
            Append(i, 1, commands[i].Moving);
        }
        DrawMovingRunsLater(commands, screen);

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

    /// <summary>
    /// Moves each moving run after the run that stays behind it where nothing of that run covers
    /// it (the picture is the same), joining the runs that stay around it into one.
    /// </summary>
    private void DrawMovingRunsLater(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen)
    {
        for (int r = 1; r + 1 < m_runs.Count; r++)
        {
            var moving = m_runs[r];
            var stays = m_runs[r + 1];
            if (!moving.Moving || stays.Moving || Covers(commands, stays, moving, screen)) continue;

            m_swap.Clear();
            for (int i = 0; i < moving.Count; i++) m_swap.Add(m_order[moving.Start + i]);
            for (int i = 0; i < stays.Count; i++) m_order[moving.Start + i] = m_order[stays.Start + i];
            for (int i = 0; i < moving.Count; i++) m_order[moving.Start + stays.Count + i] = m_swap[i];
            m_runs[r - 1] = m_runs[r - 1] with { Count = m_runs[r - 1].Count + stays.Count };
            m_runs[r] = new Run(moving.Start + stays.Count, moving.Count, Moving: true);
            m_runs.RemoveAt(r + 1);
            if (r + 1 < m_runs.Count && m_runs[r + 1].Moving)
            {
                m_runs[r] = m_runs[r] with { Count = m_runs[r].Count + m_runs[r + 1].Count };
                m_runs.RemoveAt(r + 1);
            }
            // The joined moving run may go further still.
            r--;
        }
    }

    /// <summary>Whether any command of the upper run draws over any of the lower run's.</summary>
    private bool Covers(IReadOnlyList<DrawCommand> commands, Run upper, Run lower, in ScreenMapping screen)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = lower.Start; i < lower.Start + lower.Count; i++)
        {
            if (!m_drawer.TryGetBounds(commands[m_order[i]], screen, out var b)) continue;
            left = MathF.Min(left, b.X);
            top = MathF.Min(top, b.Y);
            right = MathF.Max(right, b.X + b.Width);
            bottom = MathF.Max(bottom, b.Y + b.Height);
        }
        if (right < left) return false;
        var all = new Rectangle(left, top, right - left, bottom - top);
        for (int i = upper.Start; i < upper.Start + upper.Count; i++)
        {
            if (!m_drawer.TryGetBounds(commands[m_order[i]], screen, out var a) || !Overlap(a, all)) continue;
            for (int k = lower.Start; k < lower.Start + lower.Count; k++)
                if (m_drawer.TryGetBounds(commands[m_order[k]], screen, out var b) && Overlap(a, b)) return true;
        }
        return false;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void Append(int start, int count, bool moving)
    {
        if (m_runs.Count > 0 && m_runs[^1].Moving == moving) m_runs[^1] = m_runs[^1] with { Count = m_runs[^1].Count + count };
        else m_runs.Add(new Run(start, count, moving));
    }

    /// <summary>Each layer is a window-sized texture: one that a dragged piece needed a while ago is memory held for nothing.</summary>
    private void LetGoOfUnusedLayers(int used)
    {
        if (used >= m_layers.Count)
        {
            m_framesWithFewerLayers = 0;
            return;
        }
        if (++m_framesWithFewerLayers < FramesKeptUnused) return;
        for (int i = used; i < m_layers.Count; i++) m_layers[i].Release();
        m_layers.RemoveRange(used, m_layers.Count - used);
        m_framesWithFewerLayers = 0;
    }

    private Layer LayerAt(int index)
    {
        while (m_layers.Count <= index)
        {
            var layer = new Layer();
            layer.Cover.Resize(m_width, m_height);
            m_layers.Add(layer);
        }
        return m_layers[index];
    }

    /// <summary>Redraws the layer where its commands, their order or their textures changed: the box around the change, or all of it.</summary>
    private void KeepLayer(Layer layer, IReadOnlyList<DrawCommand> commands, Run run, Color baseColor, in ScreenMapping screen)
    {
        Rectangle? box = null;
        if (layer.Valid && ColorsEqual(layer.Base, baseColor))
        {
            if (!TryFindChange(layer.Commands, commands, run, screen, out var change))
            {
                layer.Cover.HeldStill();
                return;
            }
            if (change.Width * change.Height <= MaxPartialShare * m_width * m_height) box = change;
        }

        layer.Commands.Clear();
        for (int i = 0; i < run.Count; i++) layer.Commands.Add(commands[m_order[run.Start + i]]);
        layer.Base = baseColor;
        layer.Valid = true;
        layer.Lone = run.Count == 1 && CommandDrawer.CanDrawPart(layer.Commands[0]);
        if (layer.Texture.Id == 0 && !layer.Lone) box = null;
        // A layer on an opaque base hides all under it: there is nothing to learn by reading it.
        if (baseColor.A == 255) layer.Cover.AllOpaque();
        else layer.Cover.Redrawn(box);
        if (layer.Lone)
        {
            layer.Release();
            return;
        }
        if (layer.Texture.Id == 0) layer.Texture = ColorTarget.Load(m_width, m_height);
        Raylib.BeginTextureMode(layer.Texture);
        if (box is { } b)
        {
            int left = Math.Max(0, (int)MathF.Floor(b.X)), top = Math.Max(0, (int)MathF.Floor(b.Y));
            int right = Math.Min(m_width, (int)MathF.Ceiling(b.X + b.Width)), bottom = Math.Min(m_height, (int)MathF.Ceiling(b.Y + b.Height));
            Raylib.BeginScissorMode(left, top, right - left, bottom - top);
            Raylib.ClearBackground(baseColor);
            foreach (var command in layer.Commands)
                if (!m_drawer.TryGetBounds(command, screen, out var bounds) || Overlap(bounds, b)) m_drawer.Draw(command, screen);
            Raylib.EndScissorMode();
        }
        else
        {
            Raylib.ClearBackground(baseColor);
            foreach (var command in layer.Commands) m_drawer.Draw(command, screen);
        }
        Raylib.EndTextureMode();
    }

    /// <summary>The box around the kept commands and the run's that differ; false when none do.</summary>
    private bool TryFindChange(List<DrawCommand> kept, IReadOnlyList<DrawCommand> commands, Run run, in ScreenMapping screen, out Rectangle box)
    {
        m_runCommands.Clear();
        for (int i = 0; i < run.Count; i++) m_runCommands.Add(commands[m_order[run.Start + i]]);
        m_diff.Compare(kept, m_runCommands, m_drawer, screen);
        var dirty = new Bounds();
        foreach (int i in m_diff.Before) dirty.Add(m_drawer, kept[i], screen);
        foreach (int i in m_diff.Now) dirty.Add(m_drawer, m_runCommands[i], screen);
        box = dirty.Box;
        return m_diff.Any;
    }

    /// <summary>The box around some commands' bounds, in window pixels.</summary>
    private struct Bounds
    {
        private float m_left, m_top, m_right, m_bottom;
        private bool m_any;

        public readonly Rectangle Box => m_any ? new Rectangle(m_left, m_top, m_right - m_left, m_bottom - m_top) : default;

        public void Add(CommandDrawer drawer, in DrawCommand command, in ScreenMapping screen)
        {
            if (!drawer.TryGetBounds(command, screen, out var b)) return;
            if (!m_any) (m_left, m_top, m_right, m_bottom, m_any) = (b.X, b.Y, b.X + b.Width, b.Y + b.Height, true);
            m_left = MathF.Min(m_left, b.X);
            m_top = MathF.Min(m_top, b.Y);
            m_right = MathF.Max(m_right, b.X + b.Width);
            m_bottom = MathF.Max(m_bottom, b.Y + b.Height);
        }
    }

    /// <summary>Reads back one layer that has held still since it changed, to learn where it covers or leaves empty.</summary>
    private void ReadOneStillLayer(int layers)
    {
        for (int i = 0; i < layers; i++)
        {
            // A lone layer has no texture to read (and on its opaque base, nothing to learn).
            if (!m_layers[i].Cover.DueForReading || m_layers[i].Lone) continue;
            m_layers[i].Cover.Read(m_layers[i].Texture.Texture);
            return;
        }
    }

    /// <summary>Where each layer and those above it cover wholly, and which layer each command is composed under.</summary>
    private void FindCoveredTiles(int count, int layers)
    {
        while (m_coveredFrom.Count < layers)
        {
            var grid = new TileGrid();
            grid.Resize(m_width, m_height);
            m_coveredFrom.Add(grid);
        }
        for (int i = layers - 1; i >= 0; i--)
        {
            m_coveredFrom[i].CopyFrom(m_layers[i].Cover.Opaque);
            if (i + 1 < layers) m_coveredFrom[i].UnionWith(m_coveredFrom[i + 1]);
        }

        m_coverFrom.Clear();
        for (int i = 0; i < count; i++) m_coverFrom.Add(0);
        int layer = 0;
        foreach (var run in m_runs)
        {
            // A kept run is its own layer; the first layer composed after a moving run is the next.
            int above = run.Moving ? layer : ++layer;
            for (int i = run.Start; i < run.Start + run.Count; i++) m_coverFrom[m_order[i]] = above;
        }
    }

    /// <summary>Whether the layers from the given one upwards cover every tile under the bounds.</summary>
    private bool Covered(int fromLayer, int layers, Rectangle bounds) => fromLayer < layers && m_coveredFrom[fromLayer].Covers(bounds);

    /// <summary>
    /// Marks where the picture changed since the last frame: the old and new places of every
    /// command that differs, but for those wholly out of sight under the layers above them (the
    /// old places only while the layers are those of the last frame: a layer's tiles drawn again
    /// are not known to cover until it is read anew). Which run a command is kept in does not
    /// change the picture, only what is drawn and in which order.
    /// </summary>
    private void MarkChanges(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen, int layers)
    {
        m_diff.Compare(m_previous, commands, m_drawer, screen);
        bool sameLayers = layers == m_previousLayers;
        foreach (int i in m_diff.Before)
            if (m_drawer.TryGetBounds(m_previous[i], screen, out var a) && !(sameLayers && Covered(m_previousCoverFrom[i], layers, a))) m_dirty.Mark(a);
        foreach (int i in m_diff.Now)
            if (m_drawer.TryGetBounds(commands[i], screen, out var b) && !Covered(m_coverFrom[i], layers, b)) m_dirty.Mark(b);
        m_previous.Clear();
        m_previous.AddRange(commands);
    }

    /// <summary>Marks where moving commands are drawn this frame: all of them but those wholly out of sight, which are not drawn.</summary>
    private void MarkMoving(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen, int layers)
    {
        m_hiddenMoving.Clear();
        m_anyMoving = false;
        foreach (var run in m_runs)
        {
            for (int i = run.Start; i < run.Start + run.Count; i++)
            {
                bool hidden = false;
                if (run.Moving && m_drawer.TryGetBounds(commands[m_order[i]], screen, out var bounds))
                {
                    m_anyMoving = true;
                    hidden = Covered(m_coverFrom[m_order[i]], layers, bounds);
                    if (!hidden) m_movingNow.Mark(bounds);
                }
                m_hiddenMoving.Add(hidden);
            }
        }
    }

    /// <summary>
    /// Draws the marked tiles of the kept frame again: the background, then every run in order,
    /// each layer only where it is not empty and no layer above covers it.
    /// </summary>
    private void Compose(IReadOnlyList<DrawCommand> commands, in ScreenMapping screen, Core.Color background, int layers)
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
                for (int i = run.Start; i < run.Start + run.Count; i++)
                    if (!m_hiddenMoving[i]) m_drawer.Draw(commands[m_order[i]], screen);
                continue;
            }
            m_layerTiles.CopyFrom(m_dirty);
            m_layerTiles.ExceptWith(m_layers[layer].Cover.Empty);
            if (layer + 1 < layers) m_layerTiles.ExceptWith(m_coveredFrom[layer + 1]);
            m_layerTiles.CollectSpans(m_layerSpans);
            var kept = m_layers[layer++];
            if (kept.Lone)
            {
                var lone = commands[m_order[run.Start]];
                foreach (var span in m_layerSpans)
                {
                    if (kept.Base.A == 255 && !m_drawer.CoversOpaquely(lone, screen, span)) Raylib.DrawRectangleRec(span, kept.Base);
                    m_drawer.DrawPart(lone, screen, span);
                }
                continue;
            }
            var texture = kept.Texture.Texture;
            // Render textures are stored bottom row first.
            foreach (var span in m_layerSpans)
                Raylib.DrawTextureRec(texture, new Rectangle(span.X, m_height - span.Y - span.Height, span.Width, -span.Height), new Vector2(span.X, span.Y), Color.White);
        }
        m_frame.EndDrawing();
    }

    private static bool ColorsEqual(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
