namespace Blockfuse.Platform;

/// <summary>
/// A public field of a component that whoever builds its object (a scene builder, a template, or the
/// component's own wake-up lookup) must set. When the build ends the engine names every such field left
/// unset, all at once, so the component's code can take the field as set and check it nowhere.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class SetInSceneAttribute : Attribute;
