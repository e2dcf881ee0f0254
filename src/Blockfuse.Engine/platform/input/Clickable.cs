using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>
/// A pointer-click target over its object's rectangle. A touch that begins on it is captured
/// (the board never sees it); releasing inside raises <see cref="Clicked"/>. Without listeners
/// it simply blocks what lies beneath, as a modal panel does.
/// </summary>
internal sealed class Clickable : Component
{
    private UIRect? m_rect;

    public EventHook Clicked { get; } = new();

    /// <summary>Called with the world point under a finger that came down here, each frame it moves while still down: a slider's knob follows it.</summary>
    public Action<Vec3>? Dragged { get; set; }

    /// <summary>Sorting among overlapping targets; the highest takes the touch.</summary>
    public string SortingLayer { get; set; } = "UI";
    public int SortingOrder { get; set; }

    protected override void Awake() => m_rect = SceneObject.RequireComponent<UIRect>();

    internal bool ContainsScreenPoint(Vec2 screen)
    {
        if (!SceneObject.ActiveInHierarchy) return false;
        var camera = SceneObject.Scene.MainCamera;
        if (camera == null || m_rect == null) return false;
        return m_rect.ContainsWorldPoint(camera.ScreenToWorldPoint(new Vec3(screen.X, screen.Y, 0)));
    }

    internal long SortKey(int hierarchyIndex)
    {
        long layer = SceneObject.Scene.SortingLayerIndex(SortingLayer);
        return (layer << 42) + ((long)(SortingOrder + (1 << 20)) << 20) + hierarchyIndex;
    }

    internal void Drag(Vec2 screen)
    {
        var camera = SceneObject.Scene.MainCamera;
        if (Dragged == null || camera == null || !SceneObject.ActiveInHierarchy) return;
        Dragged(camera.ScreenToWorldPoint(new Vec3(screen.X, screen.Y, 0)));
    }

    /// <summary>Raises the click as if the player had clicked.</summary>
    public void Click() => Clicked.Invoke();
}
