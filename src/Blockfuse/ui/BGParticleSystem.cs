using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>
/// Stretches the background emitter across the view and puts it just above the top edge; holds
/// the particles still while reduced motion is on.
/// </summary>
internal sealed class BGParticleSystem : Component
{
    public const float PSEmissionShapeZScale = 1.0f;
    private ParticleEmitter? m_particleSystem;

    protected override void Start()
    {
        m_particleSystem = SceneObject.RequireComponent<ParticleEmitter>();
        var camera = SceneObject.Scene.MainCamera ?? throw new InvalidOperationException($"{Name}: the scene has no main camera");
        var view = Util.CalculateOrthographicCameraViewRect(camera);
        m_particleSystem.EmissionShapeScale = new Vec3(view.Width, 1, PSEmissionShapeZScale);
        SceneObject.Position = new Vec3(0, view.Height * 0.5f + 0.5f, 0);
    }

    protected override void Update() => m_particleSystem!.Frozen = GamePref.GetReducedMotion();
}
