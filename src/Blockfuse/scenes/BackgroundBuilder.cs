using Blockfuse.Content;
using Blockfuse.Core;
using Blockfuse.Platform;
using Blockfuse.UI;

namespace Blockfuse.Scenes;

/// <summary>The backdrop of a play scene: the gradient picture covering the canvas and the slow drift of soft blocks.</summary>
internal static class BackgroundBuilder
{
    private static readonly Color[] s_particleColors =
    {
        new(0.45f, 0.6f, 1f, 0.22f),
        new(0.75f, 0.5f, 1f, 0.18f),
        new(0.4f, 0.9f, 0.9f, 0.16f),
    };

    public static void Build(SceneRig rig, GameContent content)
    {
        var art = content.Art;
        // The picture keeps its portrait shape and covers the canvas in either layout.
        var image = SceneScaffold.CreateUIObject(rig.Canvas, "Background", Vec2.Zero, Layout.Portrait.DesignSize);
        var picture = image.AddComponent<UIImage>();
        picture.Sprite = art.Background;
        picture.SortingLayer = SortingLayers.Background;
        var scaler = image.AddComponent<UIImageFitParentScaler>();
        scaler.fillParent = true;
        scaler.overScanPercentage = 0.02f;

        var particles = rig.Scene.CreateRoot("Background Particles");
        var emitter = particles.AddComponent<ParticleEmitter>();
        emitter.Sprite = art.Particle;
        emitter.SortingLayer = SortingLayers.Background;
        emitter.SortingOrder = 1;
        emitter.Colors = s_particleColors;
        emitter.Prewarm = 12f;
        particles.AddComponent<BGParticleSystem>();
    }
}
