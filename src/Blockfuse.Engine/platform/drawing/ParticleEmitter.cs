using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>
/// A simple emitter: particles are born along a line (the emission shape, scaled by
/// <see cref="EmissionShapeScale"/>.X) at the object's position and drift with a velocity.
/// </summary>
internal sealed class ParticleEmitter : Renderer
{
    private struct Particle
    {
        public Vec2 Position;
        public Vec2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
        public float Rotation;
        public Color Color;
    }

    private Particle[] m_particles = Array.Empty<Particle>();
    private int m_count;
    private float m_emitDebt;
    private Rng? m_random;

    public Sprite? Sprite { get; set; }
    public Vec3 EmissionShapeScale { get; set; } = Vec3.One;
    public int MaxParticles { get; set; } = 64;
    public float RatePerSecond { get; set; } = 4f;
    public float MinLifetime { get; set; } = 6f;
    public float MaxLifetime { get; set; } = 10f;
    public Vec2 MinVelocity { get; set; } = new(-0.1f, -1.2f);
    public Vec2 MaxVelocity { get; set; } = new(0.1f, -0.6f);
    public float MinSize { get; set; } = 0.1f;
    public float MaxSize { get; set; } = 0.3f;
    public float MaxSpin { get; set; } = 45f;
    public IReadOnlyList<Color> Colors { get; set; } = new[] { Color.White };

    /// <summary>Seconds simulated at start so the sky is already full on the first frame.</summary>
    public float Prewarm { get; set; }

    protected override void Start()
    {
        // Births follow the frame rate, so they draw from a generator of their own: the game's
        // draws (its pieces) stay the same for a seed whatever the frame rate and settings.
        m_random = new Rng(Engine.Random.Range(0, int.MaxValue));
        m_particles = new Particle[MaxParticles];
        for (float t = 0; t < Prewarm; t += 0.1f) Simulate(0.1f);
    }

    /// <summary>While frozen the particles hold still where they are and none are born.</summary>
    public bool Frozen { get; set; }

    protected override void Update()
    {
        if (!Frozen) Simulate(Time.DeltaTime);
    }

    private void Simulate(float dt)
    {
        for (int i = m_count - 1; i >= 0; i--)
        {
            ref var p = ref m_particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                m_particles[i] = m_particles[--m_count];
                continue;
            }
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }

        m_emitDebt += RatePerSecond * dt;
        var rng = m_random!;
        var origin = SceneObject.Position;
        while (m_emitDebt >= 1f)
        {
            m_emitDebt -= 1f;
            if (m_count >= m_particles.Length) continue;
            float half = EmissionShapeScale.X / 2f;
            m_particles[m_count++] = new Particle
            {
                Position = new Vec2(origin.X + rng.Range(-half, half), origin.Y),
                Velocity = new Vec2(rng.Range(MinVelocity.X, MaxVelocity.X), rng.Range(MinVelocity.Y, MaxVelocity.Y)),
                Life = rng.Range(MinLifetime, MaxLifetime),
                Size = rng.Range(MinSize, MaxSize),
                Spin = rng.Range(-MaxSpin, MaxSpin),
                Color = Colors[rng.Range(0, Colors.Count)],
            };
        }
    }

    internal override void Emit(DrawList list)
    {
        if (Sprite == null) return;
        for (int i = 0; i < m_count; i++)
        {
            ref var p = ref m_particles[i];
            // Fade in and out so nothing pops.
            float t = p.Age / p.Life;
            float fade = MathF.Min(1f, MathF.Min(t * 5f, (1f - t) * 5f));
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Sprite = Sprite,
                Color = p.Color.WithAlpha(p.Color.A * fade),
                Center = p.Position,
                Size = new Vec2(p.Size, p.Size),
                Rotation = p.Rotation,
                // Frozen particles stay where they are, with what does not move.
                Moving = !Frozen,
            });
        }
    }
}
