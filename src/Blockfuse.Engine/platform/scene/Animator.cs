namespace Blockfuse.Platform;

/// <summary>
/// Named bool and int parameters. What a parameter does to the picture is up to small
/// components that read it each frame.
/// </summary>
internal sealed class Animator : Component
{
    private static readonly Dictionary<string, int> s_hashes = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, string> s_names = new();

    private readonly Dictionary<string, bool> m_bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_ints = new(StringComparer.Ordinal);

    /// <summary>The controller's id for a parameter name.</summary>
    public static int StringToHash(string name)
    {
        lock (s_hashes)
        {
            if (!s_hashes.TryGetValue(name, out int id))
            {
                id = s_hashes.Count + 1;
                s_hashes[name] = id;
                s_names[id] = name;
            }
            return id;
        }
    }

    public bool GetBool(string name) => m_bools.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => m_bools[name] = value;
    public void SetBool(int id, bool value) => SetBool(NameOf(id), value);

    public int GetInteger(string name) => m_ints.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => m_ints[name] = value;

    private static string NameOf(int id)
    {
        lock (s_hashes) return s_names.TryGetValue(id, out var name) ? name : $"#{id}";
    }
}
