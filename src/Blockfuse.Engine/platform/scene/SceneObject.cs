using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>
/// A node of the scene: name, active flag, parent and ordered children, local placement
/// (position, z rotation in degrees, scale) and components.
/// </summary>
internal sealed class SceneObject
{
    private readonly List<SceneObject> m_children = new();
    private readonly List<Component> m_components = new();
    private SceneObject? m_parent;
    private bool m_activeSelf = true;
    private Vec3 m_localPosition;
    private float m_localRotationZ;
    private Vec3 m_localScale = Vec3.One;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }
    public Engine Engine => Scene.Engine;
    public string Name { get; set; }

    /// <summary>True once destruction was requested; the object still counts as a child until the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True once the object has been removed from the scene.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool ChildrenChangedPending { get; set; }

    // ---- hierarchy -------------------------------------------------------------------------

    public SceneObject? Parent => m_parent;
    public IReadOnlyList<SceneObject> Children => m_children;
    public int ChildCount => m_children.Count;
    public SceneObject GetChild(int index) => m_children[index];
    internal List<Component> ComponentList => m_components;

    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(Scene, name);
        child.m_parent = this;
        m_children.Add(child);
        Scene.Engine.NotifyChildrenChanged(this);
        return child;
    }

    /// <summary>Moves the object under a new parent (or to the scene root), keeping its world placement by default.</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_parent) return;
        for (var p = newParent; p != null; p = p.m_parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        var worldPos = Position;
        float worldRot = EulerZ;
        var worldScale = LossyScale;

        if (m_parent != null)
        {
            m_parent.m_children.Remove(this);
            Engine.NotifyChildrenChanged(m_parent);
        }
        else Scene.RemoveRoot(this);

        m_parent = newParent;
        if (newParent != null)
        {
            newParent.m_children.Add(this);
            Engine.NotifyChildrenChanged(newParent);
        }
        else Scene.AddRoot(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            EulerZ = worldRot;
            var parentScale = newParent?.LossyScale ?? Vec3.One;
            m_localScale = new Vec3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
        }
    }

    internal void DetachForDestroy()
    {
        if (m_parent != null)
        {
            m_parent.m_children.Remove(this);
            Engine.NotifyChildrenChanged(m_parent);
            m_parent = null;
        }
        else Scene.RemoveRoot(this);
    }

    // ---- active flags ----------------------------------------------------------------------

    public bool ActiveSelf => m_activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.m_parent)
                if (!o.m_activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active) => m_activeSelf = active;

    // ---- placement -------------------------------------------------------------------------

    public Vec3 LocalPosition { get => m_localPosition; set => m_localPosition = value; }

    /// <summary>Local z rotation in degrees, counter-clockwise positive.</summary>
    public float LocalRotationZ { get => m_localRotationZ; set => m_localRotationZ = value; }

    public Vec3 LocalScale { get => m_localScale; set => m_localScale = value; }

    public Vec3 Position
    {
        get => m_parent == null ? m_localPosition : m_parent.TransformPoint(m_localPosition);
        set => m_localPosition = m_parent == null ? value : m_parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees, reported in [0, 360).</summary>
    public float EulerZ
    {
        get
        {
            float z = 0;
            for (var o = this; o != null; o = o.m_parent) z += o.m_localRotationZ;
            return MathUtil.NormalizeAngle(z);
        }
        set
        {
            float parentZ = m_parent?.EulerZ ?? 0f;
            m_localRotationZ = value - parentZ;
        }
    }

    /// <summary>World Euler angles (x and y are always 0 in this 2D engine).</summary>
    public Vec3 EulerAngles
    {
        get => new(0, 0, EulerZ);
        set => EulerZ = value.Z;
    }

    public Vec3 LossyScale
    {
        get
        {
            var s = m_localScale;
            for (var o = m_parent; o != null; o = o.m_parent)
                s = new Vec3(s.X * o.m_localScale.X, s.Y * o.m_localScale.Y, s.Z * o.m_localScale.Z);
            return s;
        }
    }

    /// <summary>The object's local up direction in world space.</summary>
    public Vec3 Up
    {
        get
        {
            float r = EulerZ * MathF.PI / 180f;
            return new Vec3(-MathF.Sin(r), MathF.Cos(r), 0);
        }
    }

    /// <summary>The object's local right direction in world space.</summary>
    public Vec3 Right
    {
        get
        {
            float r = EulerZ * MathF.PI / 180f;
            return new Vec3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        var p = LocalToParent(local);
        return m_parent == null ? p : m_parent.TransformPoint(p);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var inParent = m_parent == null ? world : m_parent.InverseTransformPoint(world);
        var d = inParent - m_localPosition;
        float r = -m_localRotationZ * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float x = d.X * cos - d.Y * sin;
        float y = d.X * sin + d.Y * cos;
        return new Vec3(SafeDiv(x, m_localScale.X), SafeDiv(y, m_localScale.Y), SafeDiv(d.Z, m_localScale.Z));
    }

    private Vec3 LocalToParent(Vec3 p)
    {
        float sx = p.X * m_localScale.X, sy = p.Y * m_localScale.Y;
        if (m_localRotationZ != 0f)
        {
            float r = m_localRotationZ * MathF.PI / 180f;
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            (sx, sy) = (sx * cos - sy * sin, sx * sin + sy * cos);
        }
        return new Vec3(sx + m_localPosition.X, sy + m_localPosition.Y, p.Z * m_localScale.Z + m_localPosition.Z);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("the component already belongs to an object");
        component.Attach(this);
        m_components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of the kind on this object, enabled or not.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>The first component of the kind on this object or its active descendants, depth first, self first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        if (!ActiveInHierarchy) return null;
        return FindInActive<T>(this);
    }

    private static T? FindInActive<T>(SceneObject o) where T : class
    {
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in o.m_children)
        {
            if (!child.m_activeSelf) continue;
            var found = FindInActive<T>(child);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of the kind on this object and its active descendants, depth first, self first.</summary>
    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result);
        return result;
    }

    public void GetComponentsInChildren<T>(List<T> result) where T : class
    {
        if (ActiveInHierarchy) CollectActive(this, result);
    }

    private static void CollectActive<T>(SceneObject o, List<T> result) where T : class
    {
        foreach (var c in o.m_components)
            if (c is T t) result.Add(t);
        foreach (var child in o.m_children)
            if (child.m_activeSelf) CollectActive(child, result);
    }

    /// <summary>The first descendant with the given name, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var child in m_children)
        {
            if (child.Name == name) return child;
            var found = child.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    // ---- destruction -----------------------------------------------------------------------

    /// <summary>Destroys the object with its children at the end of the current frame.</summary>
    public void Destroy() => Engine.RequestDestroy(this);

    /// <summary>Destroys the object by itself after the given seconds of game time.</summary>
    public void Destroy(float delaySeconds) => Engine.RequestDestroy(this, delaySeconds);

    public override string ToString() => Name;
}
