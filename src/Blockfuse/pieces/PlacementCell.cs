using System.Collections;
using Blockfuse.Core;
using Blockfuse.Persistence;
using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>
/// One square tile of a piece, later of the board; thrown off the board by physics when its line
/// is cleared, or, with reduced motion, faded out where it stands.
/// </summary>
internal sealed class PlacementCell : Component
{
    public const float EliminationLifetime = 2f;
    /// <summary>With reduced motion a cleared block fades out in place over this time; it still lives <see cref="EliminationLifetime"/>.</summary>
    public const float ReducedMotionFadeSeconds = 0.35f;

    /// <summary>Added to every sorting order in the block when it flies off, so that it draws above the board.</summary>
    public int m_eliminationSortingOrderOffset;

    /// <summary>A block made from <paramref name="template"/> under <paramref name="parent"/>: a square of side <paramref name="size"/> showing <paramref name="sprite"/>.</summary>
    public static SceneObject Spawn(Template template, SceneObject parent, Sprite sprite, float size)
    {
        var block = template.Instantiate(parent);
        block.RequireComponent<UIRect>().Size = new Vec2(size, size);
        var renderer = block.RequireComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = new Vec2(size, size);
        return block;
    }

    public SpriteRenderer? GetSpriteRenderer() => SceneObject.GetComponent<SpriteRenderer>();

    public Bomb? GetAttachedBomb() => SceneObject.GetComponentInChildren<Bomb>();

    /// <summary>
    /// Raises the block's drawing, kicks it up, sideways and into a spin (with reduced motion:
    /// fades it where it is), and destroys it 2 seconds later.
    /// </summary>
    public void PlayEliminationAnim()
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<SpriteRenderer>())
            renderer.SortingOrder += m_eliminationSortingOrderOffset;
        foreach (var text in SceneObject.GetComponentsInChildren<TextLabel>())
            text.SortingOrder += m_eliminationSortingOrderOffset;

        // The four numbers are drawn either way, so that the setting leaves every later draw (the next pieces) as it was.
        var random = Engine.Random;
        float gravity = random.Range(2f, 2.5f), up = random.Range(200f, 300f), side = random.Range(-60f, 60f), torque = random.Range(-60f, 60f);
        if (GamePref.GetReducedMotion()) StartRoutine(FadeInPlace());
        else
        {
            var body = SceneObject.RequireComponent<PhysicsBody>();
            body.GravityScale = gravity;
            body.AddForce(SceneObject.Up * up);
            body.AddForce(SceneObject.Right * side);
            body.AddTorque(torque);
        }

        SceneObject.Destroy(EliminationLifetime);
    }

    private IEnumerator FadeInPlace()
    {
        var sprites = SceneObject.GetComponentsInChildren<SpriteRenderer>().Select(r => (r, r.Color)).ToArray();
        var texts = SceneObject.GetComponentsInChildren<TextLabel>().Select(t => (t, t.Color)).ToArray();
        for (float elapsed = 0f; ; elapsed += Time.DeltaTime)
        {
            float alpha = MathF.Max(0f, 1f - elapsed / ReducedMotionFadeSeconds);
            foreach (var (renderer, color) in sprites) renderer.Color = color.WithAlpha(color.A * alpha);
            foreach (var (text, color) in texts) text.Color = color.WithAlpha(color.A * alpha);
            if (alpha <= 0f) yield break;
            yield return null;
        }
    }
}
