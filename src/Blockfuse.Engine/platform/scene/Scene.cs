using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>The objects of one loaded scene, its main camera, its sorting layers and its physics world.</summary>
internal sealed class Scene
{
    private readonly List<SceneObject> m_roots = new();
    private readonly List<string> m_sortingLayers = new() { "Default" };

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Physics = new PhysicsWorld(engine);
    }

    public Engine Engine { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => m_roots;
    public Camera? MainCamera { get; set; }
    public PhysicsWorld Physics { get; }

    /// <summary>What the scene's builder was asked for (a game's mode); the game reads it back.</summary>
    public object? Setting { get; set; }

    /// <summary>When set, the draws that decide a game come from here, apart from the look's (a deal everyone shares).</summary>
    public Rng? RulesRandom { get; set; }

    /// <summary>True once the scene has run its first frame; the window draws nothing before that.</summary>
    public bool HasRunFrame { get; internal set; }

    /// <summary>Sorting layers from back to front. "Default" exists from the start.</summary>
    public IReadOnlyList<string> SortingLayers => m_sortingLayers;

    public void SetSortingLayers(params string[] backToFront)
    {
        m_sortingLayers.Clear();
        m_sortingLayers.AddRange(backToFront);
        if (!m_sortingLayers.Contains("Default")) m_sortingLayers.Insert(0, "Default");
    }

    public int SortingLayerIndex(string layer)
    {
        int i = m_sortingLayers.IndexOf(layer);
        return i < 0 ? 0 : i;
    }

    public SceneObject CreateRoot(string name)
    {
        var o = new SceneObject(this, name);
        m_roots.Add(o);
        return o;
    }

    /// <summary>The first object with the given name, depth first over the roots.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in m_roots)
        {
            if (root.Name == name) return root;
            var found = root.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first component of the kind anywhere among active objects.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in m_roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var root in m_roots) root.GetComponentsInChildren(result);
        return result;
    }

    internal void AddRoot(SceneObject o) => m_roots.Add(o);
    internal void RemoveRoot(SceneObject o) => m_roots.Remove(o);
}
