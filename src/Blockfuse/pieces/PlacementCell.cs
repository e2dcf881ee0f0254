using Blockfuse.Platform;

namespace Blockfuse.Pieces;

/// <summary>One square tile of a piece, later of the board; thrown off the board by physics when its line is cleared.</summary>
public class PlacementCell : Component
{
    public const float EliminationLifetime = 2f;

    /// <summary>Added to every sorting order in the block when it flies off, so that it draws above the board.</summary>
    public int m_eliminationSortingOrderOffset;

    public SpriteRenderer? GetSpriteRenderer() => SceneObject.GetComponent<SpriteRenderer>();

    public Bomb? GetAttachedBomb() => SceneObject.GetComponentInChildren<Bomb>();

    /// <summary>Raises the block's drawing, kicks it up, sideways and into a spin, and destroys it 2 seconds later.</summary>
    public void PlayEliminationAnim()
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<SpriteRenderer>())
            renderer.SortingOrder += m_eliminationSortingOrderOffset;
        foreach (var text in SceneObject.GetComponentsInChildren<TextLabel>())
            text.SortingOrder += m_eliminationSortingOrderOffset;

        var random = Engine.Random;
        var body = SceneObject.RequireComponent<PhysicsBody>();
        body.GravityScale = random.Range(2f, 2.5f);
        body.AddForce(SceneObject.Up * random.Range(200f, 300f));
        body.AddForce(SceneObject.Right * random.Range(-60f, 60f));
        body.AddTorque(random.Range(-60f, 60f));

        SceneObject.Destroy(EliminationLifetime);
    }
}
