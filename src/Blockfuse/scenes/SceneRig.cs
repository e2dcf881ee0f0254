using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>What every play scene starts with: the camera, the fitted canvas and the background.</summary>
public sealed record SceneRig(Scene Scene, Camera Camera, SceneObject Canvas, UICanvas CanvasFitter);
