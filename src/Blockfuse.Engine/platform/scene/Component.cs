using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Blockfuse.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls <see cref="Awake"/> when the object
/// is created, <see cref="Start"/> before the component's first frame, <see cref="Update"/>
/// once per frame while the object is active, and the pause and destroy callbacks.
/// </summary>
// Every component type keeps its public fields when trimmed: the end of a build reads those marked SetInScene.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)]
internal abstract class Component
{
    private SceneObject? m_sceneObject;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => m_sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal bool IsAttached => m_sceneObject != null;
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>The frames in a row, up to the last one that failed, in which the engine's call into this component threw.</summary>
    internal int FailedFramesInARow { get; set; }
    internal long LastFailedFrame { get; set; } = -1;

    /// <summary>A disabled component gets no Start or Update; its routines keep running.</summary>
    public bool Enabled { get; set; } = true;

    public string Name => SceneObject.Name;
    public Engine Engine => SceneObject.Engine;
    public GameTime Time => SceneObject.Engine.Time;
    public Log Log => SceneObject.Engine.Log;

    internal void Attach(SceneObject owner) => m_sceneObject = owner;

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnDestroy() { }
    protected virtual void OnChildrenChanged() { }

    internal void InvokeAwake() { Awoken = true; Awake(); }
    internal void InvokeStart() { Started = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokePause(bool paused) => OnApplicationPause(paused);
    internal void InvokeDestroy() => OnDestroy();
    internal void InvokeChildrenChanged() => OnChildrenChanged();

    /// <summary>Starts a frame routine: it runs at once up to its first wait, then once per frame or after its wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);
}
