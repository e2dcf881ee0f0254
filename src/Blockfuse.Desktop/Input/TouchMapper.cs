using System.Numerics;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Desktop.Input;

/// <summary>
/// Turns the window's mouse and touch points into the engine's touches: the mouse is finger 0,
/// touch points get fingers from 1 up. Positions become render pixels with the origin at the
/// bottom left. The window keeps one mapper for the whole run, since phases follow the
/// previous frames.
/// </summary>
internal sealed class TouchMapper
{
    public const int MouseFinger = 0;

    /// <summary>A touch point this close to the held mouse is the window system echoing the mouse, not a second finger.</summary>
    public const float EchoDistance = 1f;

    private readonly List<Touch> m_touches = new();
    private readonly Dictionary<int, ActiveTouch> m_activeTouches = new();
    private readonly HashSet<int> m_seen = new();
    private readonly List<int> m_gone = new();
    private bool m_mouseHeld;
    private bool m_mouseCanceled;
    private Vec2 m_mouseLast;

    private record struct ActiveTouch(int Finger, Vec2 Last);

    /// <summary>This frame's touches; the list is reused by the next call.</summary>
    public IReadOnlyList<Touch> Map(PointerSample sample)
    {
        m_touches.Clear();
        MapMouse(sample);
        MapTouchPoints(sample);
        return m_touches;
    }

    private void MapMouse(PointerSample sample)
    {
        var position = ToScreen(sample.MousePosition, sample);
        if (m_mouseHeld)
        {
            if (!sample.Focused)
            {
                // Whatever happens to the button now goes to another window.
                m_touches.Add(new Touch(MouseFinger, m_mouseLast, TouchPhase.Canceled));
                m_mouseHeld = false;
                m_mouseCanceled = true;
                return;
            }
            if (!sample.MouseDown)
            {
                m_touches.Add(new Touch(MouseFinger, position, TouchPhase.Ended));
                m_mouseHeld = false;
                return;
            }
            m_touches.Add(new Touch(MouseFinger, position, position == m_mouseLast ? TouchPhase.Stationary : TouchPhase.Moved));
            m_mouseLast = position;
            return;
        }

        // After a cancel the same press never starts a new touch; the button has to be let go first.
        if (m_mouseCanceled)
        {
            if (!sample.MouseDown) m_mouseCanceled = false;
            return;
        }
        if (sample.MouseDown && sample.Focused)
        {
            m_touches.Add(new Touch(MouseFinger, position, TouchPhase.Began));
            m_mouseHeld = true;
            m_mouseLast = position;
        }
    }

    private void MapTouchPoints(PointerSample sample)
    {
        m_seen.Clear();
        if (sample.Focused)
        {
            foreach (var point in sample.TouchPoints)
            {
                if (sample.MouseDown && Vector2.Distance(point.Position, sample.MousePosition) < EchoDistance) continue;
                if (!m_seen.Add(point.Id)) continue;
                var position = ToScreen(point.Position, sample);
                if (m_activeTouches.TryGetValue(point.Id, out var active))
                {
                    m_touches.Add(new Touch(active.Finger, position, position == active.Last ? TouchPhase.Stationary : TouchPhase.Moved));
                    active.Last = position;
                }
                else
                {
                    active = new ActiveTouch(FreeFinger(), position);
                    m_touches.Add(new Touch(active.Finger, position, TouchPhase.Began));
                }
                m_activeTouches[point.Id] = active;
            }
        }

        m_gone.Clear();
        foreach (var (id, active) in m_activeTouches)
        {
            if (m_seen.Contains(id)) continue;
            m_touches.Add(new Touch(active.Finger, active.Last, sample.Focused ? TouchPhase.Ended : TouchPhase.Canceled));
            m_gone.Add(id);
        }
        foreach (var id in m_gone) m_activeTouches.Remove(id);
    }

    /// <summary>The smallest finger number from 1 up that no touch holds now.</summary>
    private int FreeFinger()
    {
        for (int finger = MouseFinger + 1; ; finger++)
        {
            bool taken = false;
            foreach (var active in m_activeTouches.Values)
                if (active.Finger == finger) taken = true;
            if (!taken) return finger;
        }
    }

    private static Vec2 ToScreen(Vector2 window, PointerSample sample)
    {
        float sx = sample.WindowSize.X > 0 ? sample.RenderSize.X / sample.WindowSize.X : 1f;
        float sy = sample.WindowSize.Y > 0 ? sample.RenderSize.Y / sample.WindowSize.Y : 1f;
        return new Vec2(window.X * sx, sample.RenderSize.Y - window.Y * sy);
    }
}
