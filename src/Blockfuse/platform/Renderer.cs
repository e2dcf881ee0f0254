namespace Blockfuse.Platform;

/// <summary>Anything drawn: a sorting layer and order, and the commands it adds to the frame.</summary>
public abstract class Renderer : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }

    /// <summary>Adds this renderer's commands; layer, order and index are filled in by the list.</summary>
    internal abstract void Emit(DrawList list);
}
