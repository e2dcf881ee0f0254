using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Runs its hook when the player clicks the object (through the object's <see cref="Clickable"/>).</summary>
internal sealed class ClickEvent : Component
{
    public EventHook? clickEvent;

    protected override void Awake() => SceneObject.RequireComponent<Clickable>().Clicked.Add(OnPointerClick);

    public void OnPointerClick() => clickEvent?.Invoke();
}
