using System.Collections;

namespace Blockfuse.Platform;

/// <summary>A running frame routine.</summary>
internal sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double WakeTime { get; set; }
    internal long StartedFrame { get; set; }

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

/// <summary>Runs and resumes frame routines.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine m_engine;
    private readonly List<Routine> m_routines = new();

    internal RoutineRunner(Engine engine) => m_engine = engine;

    public int Count => m_routines.Count;

    /// <summary>The game time at which the next routine is due: 0 when one resumes every frame, infinity when none waits.</summary>
    internal double NextWakeTime
    {
        get
        {
            double next = double.PositiveInfinity;
            for (int i = 0; i < m_routines.Count; i++)
                if (!m_routines[i].IsDone) next = Math.Min(next, m_routines[i].WakeTime);
            return next;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartedFrame = m_engine.Time.FrameCount };
        // A routine started between frames runs its first step at once, as the engine's own work.
        var previous = m_engine.TakeCurrent();
        try
        {
            if (Step(routine)) m_routines.Add(routine);
        }
        finally { Engine.GiveBackCurrent(previous); }
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in m_routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Resumes every routine that is due; routines started in this frame wait for the next.</summary>
    internal void ResumeAll()
    {
        double now = m_engine.Time.TimeAsDouble;
        long frame = m_engine.Time.FrameCount;
        int count = m_routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = m_routines[i];
            if (r.IsDone || r.StartedFrame == frame || r.WakeTime > now) continue;
            if (r.Owner.SceneObject.IsDestroyed) { r.IsDone = true; continue; }
            if (!Step(r)) r.IsDone = true;
        }
        m_routines.RemoveAll(static r => r.IsDone);
    }

    internal void Clear()
    {
        foreach (var r in m_routines) r.IsDone = true;
        m_routines.Clear();
    }

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    private bool Step(Routine r)
    {
        bool more;
        try
        {
            more = !r.IsDone && r.Body.MoveNext();
        }
        catch (Exception e)
        {
            // A faulty routine cannot be resumed, so it ends; the game goes on.
            string where = $"A routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject.Name}'";
            m_engine.Log.Error($"{where} failed and was stopped: {Fault.Describe(e)}");
            m_engine.Log.Debug($"{where} failed: {e}");
            more = false;
        }
        if (!more)
        {
            r.IsDone = true;
            return false;
        }
        r.WakeTime = r.Body.Current is WaitSeconds w ? m_engine.Time.TimeAsDouble + w.Seconds : 0;
        return !r.IsDone;
    }
}
