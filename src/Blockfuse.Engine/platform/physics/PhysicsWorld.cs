using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Blockfuse.Platform;

/// <summary>The scene's 2D physics: a fixed-step Aether world whose bodies write their placement back to their objects.</summary>
internal sealed class PhysicsWorld
{
    public const float FixedStep = 0.02f;
    public const float Gravity = 9.81f;

    private readonly Engine m_engine;
    private readonly World m_world = new(new AVec2(0, 0));
    private readonly List<PhysicsBody> m_bodies = new();
    private float m_accumulator;

    internal PhysicsWorld(Engine engine) => m_engine = engine;

    internal Body CreateBody(PhysicsBody owner)
    {
        var o = owner.SceneObject;
        var body = m_world.CreateBody(new AVec2(o.Position.X, o.Position.Y), o.EulerZ * MathF.PI / 180f, BodyType.Dynamic);
        body.IgnoreGravity = true;
        body.Mass = owner.Mass;
        body.Inertia = owner.Inertia;
        m_bodies.Add(owner);
        return body;
    }

    internal void RemoveBody(PhysicsBody owner, Body body)
    {
        m_bodies.Remove(owner);
        m_world.Remove(body);
    }

    internal void Step(float deltaTime)
    {
        if (m_bodies.Count == 0)
        {
            m_accumulator = 0;
            return;
        }
        m_accumulator += deltaTime;
        while (m_accumulator >= FixedStep)
        {
            m_accumulator -= FixedStep;
            foreach (var b in m_bodies) b.ApplyGravity(Gravity);
            m_world.Step(FixedStep);
        }
        foreach (var b in m_bodies) b.WriteBack();
    }

    internal void Clear()
    {
        m_world.Clear();
        m_bodies.Clear();
    }

    internal Engine Engine => m_engine;

    /// <summary>
    /// Steps a throwaway world once, so that the first blocks thrown off the board do not pay for
    /// compiling the physics code in the middle of a frame. Safe to run on another thread.
    /// </summary>
    public static void WarmUp()
    {
        var world = new World(new AVec2(0, 0));
        var body = world.CreateBody(new AVec2(0, 0), 0, BodyType.Dynamic);
        body.Mass = 1;
        body.Inertia = 0.1f;
        body.ApplyForce(new AVec2(0, 1));
        body.ApplyTorque(1);
        world.Step(FixedStep);
    }
}
