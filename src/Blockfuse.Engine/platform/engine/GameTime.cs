namespace Blockfuse.Platform;

/// <summary>The frame's duration and the game time since the application started, in seconds.</summary>
internal sealed class GameTime
{
    private double m_time;

    public float DeltaTime { get; private set; }
    public float Time => (float)m_time;
    public double TimeAsDouble => m_time;
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        m_time += deltaTime;
        FrameCount++;
    }
}
