/*
 * Runs one state at a time from a stack whose last element is on top. Start indexes the states by
 * reported name and pushes the first array entry; after that, Update ticks the top state each
 * frame. Switching replaces the top, pushing covers it and popping returns to the state beneath,
 * each calling Exit on the old state before Enter on the new one.
 */
using Blockfuse.Platform;

namespace Blockfuse.Flow;

/// <summary>
/// A stack-based state machine host: it ticks the state on top once per frame; states are
/// addressed by the name they report.
/// </summary>
internal class FSMBehaviour : Component
{
    public FSMState[] states = Array.Empty<FSMState>();
    protected readonly List<FSMState> m_StateStack = new();
    protected readonly Dictionary<string, FSMState> m_StateDict = new(StringComparer.Ordinal);

    protected override void Start()
    {
        if (states.Length == 0)
        {
            Log.Error($"[{Name}]FSMBehaviour: no states to run");
            return;
        }
        foreach (var state in states)
        {
            state.owner = this;
            string stateName = state.GetStateName();
            if (!m_StateDict.TryAdd(stateName, state))
            {
                Log.Error($"[{Name}]FSMBehaviour: two states are named {stateName}; the state machine does not start");
                // Emptying the index leaves FindState with nothing to return, and the stack stays
                // empty, so Update returns early.
                m_StateDict.Clear();
                return;
            }
        }
        m_StateStack.Clear();
        PushState(states[0].GetStateName());
    }

    protected override void Update()
    {
        if (m_StateStack.Count == 0) return;
        TopState()!.Tick();
        // Read again because Tick may have changed the state. A state entered during this tick has
        // count 0, so its PostFirstTick waits until its own first Tick makes it 1.
        var top = TopState();
        if (top != null && top.GetTickCountSinceLastEntrance() == 1) top.PostFirstTick();
    }

    public FSMState? TopState() => m_StateStack.Count == 0 ? null : m_StateStack[^1];

    public FSMState? FindState(string stateName) => m_StateDict.GetValueOrDefault(stateName);

    public void SwitchState(string stateName)
    {
        if (m_StateStack.Count == 0)
        {
            Log.Error($"[{Name}]SwitchState: Can't switch to {stateName}, state stack is empty");
            return;
        }
        var to = FindState(stateName);
        if (to == null)
        {
            Log.Error($"[{Name}]SwitchState: Can't find the state named {stateName}");
            return;
        }
        var from = m_StateStack[^1];
        // Exit and Enter run before the stack changes, so TopState still returns the old state
        // inside both.
        from.Exit(to);
        to.Enter(from);
        m_StateStack.RemoveAt(m_StateStack.Count - 1);
        m_StateStack.Add(to);
        LogChange(from, to);
    }

    public void PushState(string stateName)
    {
        var to = FindState(stateName);
        if (to == null)
        {
            Log.Error($"[{Name}]PushState: Can't find the state named {stateName}");
            return;
        }
        var from = TopState();
        from?.Exit(to);
        to.Enter(from);
        m_StateStack.Add(to);
        LogChange(from, to);
    }

    public void PopState()
    {
        if (m_StateStack.Count < 2)
        {
            Log.Error("Can't pop states, only one in stack.");
            return;
        }
        var from = m_StateStack[^1];
        var below = m_StateStack[^2];
        from.Exit(below);
        // The uncovered state is entered afresh: its tick count restarts at 0 and PostFirstTick
        // runs again.
        below.Enter(from);
        m_StateStack.RemoveAt(m_StateStack.Count - 1);
        LogChange(from, below);
    }

    private void LogChange(FSMState? from, FSMState to)
    {
        if (Engine.Verbose) Log.Info($"[{Name}] {from?.GetStateName() ?? "(none)"} -> {to.GetStateName()}");
    }
}
