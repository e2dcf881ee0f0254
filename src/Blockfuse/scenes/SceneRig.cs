using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>What every play scene starts with: its layout, the camera, the fitted canvas and the background.</summary>
internal sealed record SceneRig(Scene Scene, Layout Layout, Camera Camera, SceneObject Canvas, UICanvas CanvasFitter);
