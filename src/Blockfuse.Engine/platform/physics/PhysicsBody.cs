using Blockfuse.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Blockfuse.Platform;

/// <summary>
/// A 2D body for its object. It is not simulated (the object stays exactly where the game puts
/// it) until its gravity scale is set or a force is added; from then on physics moves the object.
/// </summary>
internal sealed class PhysicsBody : Component
{
    private Body? m_body;
    private float m_gravityScale;

    public float Mass { get; set; } = 1f;
    public float Inertia { get; set; } = 0.05f;

    public bool IsSimulated => m_body != null;

    public float GravityScale
    {
        get => m_gravityScale;
        set
        {
            m_gravityScale = value;
            if (value != 0f) EnsureBody();
        }
    }

    public Vec2 Velocity => m_body == null ? Vec2.Zero : new Vec2(m_body.LinearVelocity.X, m_body.LinearVelocity.Y);

    /// <summary>A continuous force: applied over the next fixed physics step.</summary>
    public void AddForce(Vec3 force) => EnsureBody().ApplyForce(new AVec2(force.X, force.Y));

    public void AddTorque(float torque) => EnsureBody().ApplyTorque(torque);

    private Body EnsureBody()
    {
        if (m_body != null) return m_body;
        // From now on physics moves the object every frame.
        Renderer.SetMoving(SceneObject, true);
        return m_body = SceneObject.Scene.Physics.CreateBody(this);
    }

    internal void ApplyGravity(float gravity)
    {
        if (m_body == null || m_gravityScale == 0f) return;
        m_body.ApplyForce(new AVec2(0, -gravity * m_gravityScale * m_body.Mass));
    }

    internal void WriteBack()
    {
        if (m_body == null || SceneObject.IsDestroyed) return;
        var o = SceneObject;
        o.Position = new Vec3(m_body.Position.X, m_body.Position.Y, o.Position.Z);
        o.EulerZ = m_body.Rotation * 180f / MathF.PI;
    }

    protected override void OnDestroy()
    {
        if (m_body == null) return;
        SceneObject.Scene.Physics.RemoveBody(this, m_body);
        m_body = null;
    }
}
