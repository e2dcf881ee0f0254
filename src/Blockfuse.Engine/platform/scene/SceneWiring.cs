using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Blockfuse.Platform;

/// <summary>The check at the end of a build that every field marked <see cref="SetInSceneAttribute"/> was set.</summary>
internal static class SceneWiring
{
    // Engines of parallel simulations build on their own threads.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_requiredFields = new();

    /// <summary>Throws, naming every unset field of every component of <paramref name="built"/> in one message.</summary>
    /// <param name="kind">what was built ("scene", "template")</param>
    /// <param name="name">its name</param>
    /// <param name="built">the components the build added</param>
    public static void Require(string kind, string name, Component[] built)
    {
        List<string>? unset = null;
        foreach (var component in built)
            if (!component.SceneObject.IsDestroyed) AddUnset(component, ref unset);
        if (unset != null) throw new InvalidOperationException($"The {kind} {name} left {unset.Count} field(s) unset that must be set: {string.Join(", ", unset)}");
    }

    // A parameter, so the trimming analysis sees the type of GetType as a Component's, whose public fields are kept.
    private static void AddUnset(Component component, ref List<string>? unset)
    {
        var type = component.GetType();
        foreach (var field in RequiredFields(type))
            if (field.GetValue(component) == null) (unset ??= []).Add($"'{component.Name}' {type.Name}.{field.Name}");
    }

    private static FieldInfo[] RequiredFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        if (s_requiredFields.TryGetValue(type, out var fields)) return fields;
        fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.IsDefined(typeof(SetInSceneAttribute), inherit: false)).ToArray();
        return s_requiredFields.GetOrAdd(type, fields);
    }
}
