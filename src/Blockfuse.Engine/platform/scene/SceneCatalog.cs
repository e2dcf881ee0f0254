namespace Blockfuse.Platform;

/// <summary>The scenes the game can load, each a builder that fills a new scene by name.</summary>
internal sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> m_builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> builder) => m_builders[name] = builder;

    public bool Contains(string name) => m_builders.ContainsKey(name);

    internal Action<Scene>? Find(string name) => m_builders.GetValueOrDefault(name);
}
