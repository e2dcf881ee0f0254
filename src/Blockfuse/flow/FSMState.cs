using Blockfuse.Platform;

namespace Blockfuse.Flow;

/// <summary>
/// A named state of an <see cref="FSMBehaviour"/>. Overrides call the base operation first:
/// the tick counter is what makes <see cref="PostFirstTick"/> run.
/// </summary>
internal abstract class FSMState : Component
{
    public FSMBehaviour? owner;
    protected int m_tickSinceLastEntrance;

    public virtual void Enter(FSMState? from) => m_tickSinceLastEntrance = 0;

    public virtual void Exit(FSMState? to) => m_tickSinceLastEntrance = 0;

    public virtual void Tick() => m_tickSinceLastEntrance++;

    public virtual void PostFirstTick() { }

    public abstract string GetStateName();

    public int GetTickCountSinceLastEntrance() => m_tickSinceLastEntrance;
}
