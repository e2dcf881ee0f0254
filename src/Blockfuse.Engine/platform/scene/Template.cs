namespace Blockfuse.Platform;

/// <summary>A factory that builds a new object tree under a given parent: the engine's prefab.</summary>
internal sealed class Template
{
    private readonly Func<SceneObject, SceneObject> m_build;

    public Template(string name, Func<SceneObject, SceneObject> build)
    {
        Name = name;
        m_build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>, keeping the template's local placement; components wake when the tree is complete.</summary>
    public SceneObject Instantiate(SceneObject parent) => parent.Engine.Construct("template", Name, () => m_build(parent));
}
