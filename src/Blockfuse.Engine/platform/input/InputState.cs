using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>
/// The frame's touches. A touch that begins on a clickable control is captured by it and left
/// out of <see cref="Touches"/>, so play under a panel or a button never sees it.
/// </summary>
internal sealed class InputState
{
    private readonly Engine m_engine;
    private readonly List<Touch> m_free = new();
    private readonly Dictionary<int, Clickable> m_captured = new();
    private readonly List<Clickable> m_clickables = new();
    private readonly List<Key> m_keysPressed = new();
    private readonly List<Key> m_keysQueued = new();
    private readonly List<Touch> m_touchesQueued = new();
    private readonly List<Touch> m_frameTouches = new();
    private bool m_anyKeyQueued;

    internal InputState(Engine engine) => m_engine = engine;

    /// <summary>Touches not captured by a control, in the order the platform gave them.</summary>
    public IReadOnlyList<Touch> Touches => m_free;

    /// <summary>True in the frame after the window reported the key pressed.</summary>
    public bool WasKeyPressed(Key key) => m_keysPressed.Contains(key);

    /// <summary>The keys the window reported since the last frame, in the order they were pressed, a key pressed twice twice.</summary>
    public IReadOnlyList<Key> KeyPresses => m_keysPressed;

    /// <summary>The window reports a key press; it is seen during the next frame.</summary>
    public void QueueKeyPress(Key key)
    {
        m_keysQueued.Add(key);
        m_anyKeyQueued = true;
    }

    /// <summary>The window reports a press of a key the game has no use for; it only counts for <see cref="PlatformInputBegan"/>.</summary>
    public void QueueOtherKeyPress() => m_anyKeyQueued = true;

    /// <summary>A gamepad button went down or its stick was pushed; it counts for <see cref="PlatformInputBegan"/> in the next frame.</summary>
    public void QueuePadPress() => m_anyKeyQueued = true;

    /// <summary>
    /// A stand-in finger (a demo, a tool): the touch joins the next frame's touches after the
    /// platform's own and goes the same way, to the controls or to play.
    /// </summary>
    public void QueueTouch(Touch touch) => m_touchesQueued.Add(touch);

    /// <summary>True in a frame where the platform itself reported a finger coming down, a key or a pad press, not a stand-in finger.</summary>
    public bool PlatformInputBegan { get; private set; }

    internal void BeginFrame(IReadOnlyList<Touch> platformTouches)
    {
        m_keysPressed.Clear();
        if (m_keysQueued.Count > 0)
        {
            m_keysPressed.AddRange(m_keysQueued);
            m_keysQueued.Clear();
        }
        bool began = m_anyKeyQueued;
        m_anyKeyQueued = false;
        for (int i = 0; i < platformTouches.Count && !began; i++) began = platformTouches[i].Phase == TouchPhase.Began;
        PlatformInputBegan = began;

        var touches = platformTouches;
        if (m_touchesQueued.Count > 0)
        {
            m_frameTouches.Clear();
            m_frameTouches.AddRange(platformTouches);
            m_frameTouches.AddRange(m_touchesQueued);
            m_touchesQueued.Clear();
            touches = m_frameTouches;
        }
        m_free.Clear();
        if (touches.Count == 0) return;

        bool clickablesCollected = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                if (!clickablesCollected)
                {
                    CollectClickables();
                    clickablesCollected = true;
                }
                var hit = TopmostAt(t.Position);
                if (hit != null)
                {
                    m_captured[t.FingerId] = hit;
                    continue;
                }
                m_captured.Remove(t.FingerId);
                m_free.Add(t);
                continue;
            }

            if (m_captured.TryGetValue(t.FingerId, out var owner))
            {
                if (t.Phase == TouchPhase.Moved && !owner.SceneObject.IsDestroyed) owner.Drag(t.Position);
                if (t.Phase == TouchPhase.Ended && !owner.SceneObject.IsDestroyed && owner.SceneObject.ActiveInHierarchy && owner.ContainsScreenPoint(t.Position))
                    owner.Click();
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) m_captured.Remove(t.FingerId);
                continue;
            }
            m_free.Add(t);
        }
        m_clickables.Clear();
    }

    private void CollectClickables()
    {
        m_clickables.Clear();
        var scene = m_engine.SceneOrNull;
        if (scene == null) return;
        foreach (var root in scene.Roots) root.GetComponentsInChildren(m_clickables);
    }

    private Clickable? TopmostAt(Vec2 screenPoint)
    {
        Clickable? best = null;
        long bestKey = long.MinValue;
        for (int i = 0; i < m_clickables.Count; i++)
        {
            var c = m_clickables[i];
            if (!c.Enabled || !c.ContainsScreenPoint(screenPoint)) continue;
            long key = c.SortKey(i);
            if (key >= bestKey)
            {
                bestKey = key;
                best = c;
            }
        }
        return best;
    }
}
