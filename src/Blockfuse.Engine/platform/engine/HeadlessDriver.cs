using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>
/// Runs the engine without a window, for tests and tools: load a scene, step frames with a
/// fixed duration and scripted touches, read the log and the scene.
/// </summary>
internal sealed class HeadlessDriver
{
    private static readonly Touch[] s_noTouches = Array.Empty<Touch>();

    public HeadlessDriver(EngineOptions options) => Engine = new Engine(options);

    public Engine Engine { get; }
    public Log Log => Engine.Log;
    public Scene Scene => Engine.Scene;
    public float FrameDuration { get; set; } = 1f / 60f;

    public void LoadScene(string name) => Engine.LoadScene(name);

    /// <summary>Runs one frame with the given touches.</summary>
    public void Step(params Touch[] touches) => Engine.RunFrame(FrameDuration, touches);

    /// <summary>Runs <paramref name="frames"/> frames without touches.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameDuration, s_noTouches);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(FrameDuration, s_noTouches);
        }
        return condition();
    }

    /// <summary>The screen point of a world point through the scene's main camera.</summary>
    public Vec2 ScreenPointOf(Vec3 world) =>
        (Scene.MainCamera ?? throw new InvalidOperationException("the scene has no main camera")).WorldToScreenPoint(world);

    public static Touch Finger(TouchPhase phase, Vec2 screen, int fingerId = 0) => new(fingerId, screen, phase);
}
