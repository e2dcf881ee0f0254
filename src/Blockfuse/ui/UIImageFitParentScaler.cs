/*
 * On start, compares the parent's size with the image's own and sets one uniform scale, so the
 * image keeps its proportions.
 */
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.UI;

/// <summary>Scales an image to fit inside (or cover) its parent's rectangle, with an optional over-scan.</summary>
internal sealed class UIImageFitParentScaler : Component
{
    public bool fillParent;
    public float overScanPercentage;

    protected override void Start()
    {
        var parentRect = SceneObject.Parent?.GetComponent<UIRect>();
        var rect = SceneObject.GetComponent<UIRect>();
        // A zero side would be a division by zero below, so the scale stays as it was.
        if (parentRect == null || rect == null || rect.Width == 0 || rect.Height == 0) return;
        float rw = parentRect.Width / rect.Width, rh = parentRect.Height / rect.Height;
        float r = fillParent ? MathF.Max(rw, rh) : MathF.Min(rw, rh);
        // The over-scan is a fraction: 0.05 makes the image 5% larger than the fit.
        float s = r * (1 + overScanPercentage);
        SceneObject.LocalScale = new Vec3(s, s, 1);
    }
}
