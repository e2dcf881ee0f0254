/*
 * Names the layers that images, labels and clickables are drawn on, and fixes their order.
 */
namespace Blockfuse.Scenes;

/// <summary>The scene's sorting layers, back to front.</summary>
internal static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Board = "Board";
    public const string Pieces = "Pieces";
    public const string Effects = "Effects";
    public const string UI = "UI";
    public const string Overlay = "Overlay";

    /// <summary>
    /// SceneScaffold hands this array to the scene, so a new layer must be listed here too.
    /// </summary>
    public static readonly string[] BackToFront = [Background, Default, Board, Pieces, Effects, UI, Overlay];
}
