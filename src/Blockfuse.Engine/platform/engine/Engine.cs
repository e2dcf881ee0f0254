using Blockfuse.Core;

namespace Blockfuse.Platform;

/// <summary>
/// The scene engine: owns the loaded scene, time, touches and services, and runs one frame at
/// a time in a fixed order: pending scene load, start, update, routines, physics, end-of-frame
/// destruction and children-changed notifications.
/// </summary>
internal sealed class Engine
{
    [ThreadStatic] private static Engine? s_current;

    private readonly SceneCatalog m_scenes;
    private readonly List<Component> m_frameComponents = new();
    private readonly List<Component> m_pendingAwake = new();
    private readonly List<SceneObject> m_destroyQueue = new();
    private readonly List<(SceneObject Target, double DueTime)> m_delayedDestroy = new();
    private readonly List<SceneObject> m_childrenChanged = new();
    private readonly List<SceneObject> m_childrenChangedWork = new();
    private readonly ConcurrentActionQueue m_mainThreadQueue = new();
    private int m_constructionDepth;
    private bool m_inFrame;
    private string? m_pendingScene;
    private Scene? m_scene;

    public Engine(EngineOptions options)
    {
        m_scenes = options.Scenes;
        Log = options.Log ?? new Log();
        Random = options.Seed is int seed ? new Rng(seed) : new Rng();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Data = new DataFolder(options.DataDirectory, Log, options.DurableData);
        Data.RemoveStaleTemporaryFiles();
        Prefs = new PreferenceStore(Data, Log);
        Audio = options.Audio ?? new SilentAudio();
        Mixer = new AudioMixer(Audio);
        UrlOpener = options.UrlOpener ?? new SystemUrlOpener(Log);
        Gamepads = options.Gamepads ?? new NoGamepads();
        Host = options.Host ?? new HeadlessHostWindow();
        Verbose = options.Verbose;
        Routines = new RoutineRunner(this);
        Input = new InputState(this);
    }

    /// <summary>
    /// The engine that runs work of its own on this thread (a frame, a scene load, a pause,
    /// waking components, a routine's first step), or the one a <see cref="MakeCurrent"/> scope
    /// names; the game's static save and preference calls go to it.
    /// </summary>
    public static Engine Current =>
        s_current ?? throw new InvalidOperationException("no engine runs on this thread: call this in a frame or in a MakeCurrent() scope");

    /// <summary>Makes this engine the current one of the thread until the scope ends; then the one before is current again.</summary>
    public IDisposable MakeCurrent() => new CurrentScope(TakeCurrent());

    private sealed class CurrentScope(Engine? previous) : IDisposable
    {
        private bool m_done;

        public void Dispose()
        {
            if (m_done) return;
            m_done = true;
            GiveBackCurrent(previous);
        }
    }

    /// <summary>Makes this engine current for work it runs itself, without allocating; returns the engine to give the thread back to.</summary>
    internal Engine? TakeCurrent()
    {
        var previous = s_current;
        s_current = this;
        return previous;
    }

    internal static void GiveBackCurrent(Engine? previous) => s_current = previous;

    public Log Log { get; }
    public Rng Random { get; }

    /// <summary>The generator of the draws that decide a game: the scene's own when it has one, else <see cref="Random"/>.</summary>
    public Rng RulesRandom => m_scene?.RulesRandom ?? Random;
    public GameTime Time { get; } = new();
    public ScreenInfo Screen { get; }
    public InputState Input { get; }
    public DataFolder Data { get; }
    public PreferenceStore Prefs { get; }
    public IAudioBackend Audio { get; }

    /// <summary>How many sounds have been started; the music ducks under each new one.</summary>
    public int SoundsStarted { get; internal set; }
    public AudioMixer Mixer { get; }
    public IUrlOpener UrlOpener { get; set; }
    public IGamepadReader Gamepads { get; }
    public RoutineRunner Routines { get; }
    public bool Verbose { get; }
    public bool IsPaused { get; private set; }

    /// <summary>The window: full screen and the frame rate the window loop aims for.</summary>
    public IHostWindow Host { get; }

    /// <summary>Sprites that have an alternative picture are drawn with it (an accessible look); their names stay.</summary>
    public bool AlternativeSprites { get; set; }

    /// <summary>The theme sprites are painted in (the game numbers its themes, 0 is the first); their names stay.</summary>
    public int SpriteTheme { get; set; }

    /// <summary>
    /// When set, the window loop runs frames of exactly this many seconds instead of the clock's,
    /// so that a scripted run replays frame for frame.
    /// </summary>
    public float? FixedFrameDuration { get; set; }

    public Scene Scene => m_scene ?? throw new InvalidOperationException("no scene is loaded");
    public Scene? SceneOrNull => m_scene;

    /// <summary>Loads the named scene at the end of the current frame, or at once when no frame is running.</summary>
    public void LoadScene(string name)
    {
        if (!m_scenes.Contains(name))
        {
            Log.Error($"LoadScene: no scene named {name}");
            return;
        }
        m_pendingScene = name;
        if (m_inFrame) return;
        var previous = TakeCurrent();
        try { ApplyPendingScene(); }
        finally { GiveBackCurrent(previous); }
    }

    /// <summary>Runs an action on the main thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => m_mainThreadQueue.Enqueue(action);

    /// <summary>Runs one frame of the given duration with the given touches.</summary>
    public void RunFrame(float deltaTime, IReadOnlyList<Touch> touches)
    {
        var previous = TakeCurrent();
        m_inFrame = true;
        try
        {
            Time.Advance(deltaTime);
            m_mainThreadQueue.RunAll();
            var scene = m_scene;
            if (scene == null) return;

            Input.BeginFrame(touches);
            StartPending(scene);
            UpdateAll(scene);
            Routines.ResumeAll();
            scene.Physics.Step(deltaTime);
            EndOfFrame();
            Audio.Update();
            scene.HasRunFrame = true;
            ApplyPendingScene();
        }
        finally
        {
            m_inFrame = false;
            GiveBackCurrent(previous);
        }
    }

    /// <summary>Pauses or resumes the application (window minimised or restored).</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused || m_scene == null) return;
        IsPaused = paused;
        var previous = TakeCurrent();
        try
        {
            CollectComponents(m_scene, activeOnly: false);
            foreach (var c in m_frameComponents)
                if (c.Awoken) c.InvokePause(paused);
            m_frameComponents.Clear();
        }
        finally { GiveBackCurrent(previous); }
    }

    // ---- construction ----------------------------------------------------------------------

    /// <summary>
    /// Runs a build (a scene's, a template's). The components it adds wake together once their tree is
    /// complete; then every field they must have set is checked (<see cref="SetInSceneAttribute"/>), and
    /// one exception names all that are not. A build inside another is checked with the outer one.
    /// </summary>
    /// <param name="kind">what is built ("scene", "template"), as the check's message names it</param>
    /// <param name="name">its name</param>
    /// <param name="build">adds the objects and sets their fields</param>
    public T Construct<T>(string kind, string name, Func<T> build)
    {
        m_constructionDepth++;
        T built;
        try { built = build(); }
        catch
        {
            EndConstruction(kind, name, check: false);
            throw;
        }
        EndConstruction(kind, name, check: true);
        return built;
    }

    private void EndConstruction(string kind, string name, bool check)
    {
        if (--m_constructionDepth > 0) return;
        // Waking may build more objects of their own, so wake a copy of the batch.
        var batch = m_pendingAwake.ToArray();
        m_pendingAwake.Clear();
        var previous = TakeCurrent();
        try
        {
            foreach (var c in batch)
                if (!c.Awoken && !c.SceneObject.IsDestroyed) c.InvokeAwake();
        }
        finally { GiveBackCurrent(previous); }
        if (check) SceneWiring.Require(kind, name, batch);
    }

    internal void ComponentAdded(Component component)
    {
        if (m_constructionDepth > 0)
        {
            m_pendingAwake.Add(component);
            return;
        }
        var previous = TakeCurrent();
        try { component.InvokeAwake(); }
        finally { GiveBackCurrent(previous); }
    }

    // ---- frame phases ----------------------------------------------------------------------

    private void ApplyPendingScene()
    {
        if (m_pendingScene == null) return;
        string name = m_pendingScene;
        m_pendingScene = null;

        if (m_scene != null)
        {
            foreach (var root in m_scene.Roots.ToArray()) DestroyTree(root);
            m_scene.Physics.Clear();
        }
        Routines.Clear();
        m_destroyQueue.Clear();
        m_delayedDestroy.Clear();
        m_childrenChanged.Clear();

        var scene = new Scene(this, name);
        m_scene = scene;
        Build(scene, m_scenes.Find(name)!);
        Log.Info($"Scene loaded: {name}");
    }

    // Apart from ApplyPendingScene, which runs every frame: a lambda there would allocate its captures in every frame.
    private void Build(Scene scene, Action<Scene> build) => Construct("scene", scene.Name, () =>
    {
        build(scene);
        return scene;
    });

    private void StartPending(Scene scene)
    {
        CollectComponents(scene, activeOnly: true);
        foreach (var c in m_frameComponents)
            if (!c.Started && c.Enabled && c.Awoken && !c.SceneObject.IsDestroyed) Guarded(c, "Start", static c => c.InvokeStart());
        m_frameComponents.Clear();
    }

    private void UpdateAll(Scene scene)
    {
        CollectComponents(scene, activeOnly: true);
        foreach (var c in m_frameComponents)
        {
            // Objects switched off or destroyed earlier in this pass miss their update, as do newcomers.
            if (!c.Started || !c.Enabled || c.SceneObject.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            Guarded(c, "Update", static c => c.InvokeUpdate());
        }
        m_frameComponents.Clear();
    }

    /// <summary>A component that fails in this many frames in a row is switched off.</summary>
    public const int FailedFramesBeforeSwitchOff = 3;

    /// <summary>
    /// A fault in one component must not end the game: the call is abandoned with one error line
    /// (the full trace at debug level) and the component is called again next frame. Only one
    /// that keeps failing is switched off, so a lasting fault does not flood the log.
    /// </summary>
    private void Guarded(Component c, string phase, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            string where = $"{c.GetType().Name}.{phase} on '{c.SceneObject.Name}'";
            Log.Error($"{where} failed: {Fault.Describe(e)}");
            Log.Debug($"{where} failed: {e}");
            CountFailedFrame(c);
        }
    }

    private void CountFailedFrame(Component c)
    {
        long frame = Time.FrameCount;
        if (c.LastFailedFrame == frame) return;
        c.FailedFramesInARow = c.LastFailedFrame == frame - 1 ? c.FailedFramesInARow + 1 : 1;
        c.LastFailedFrame = frame;
        if (c.FailedFramesInARow < FailedFramesBeforeSwitchOff) return;
        c.Enabled = false;
        Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed in {c.FailedFramesInARow} frames in a row and is switched off");
    }

    private void CollectComponents(Scene scene, bool activeOnly)
    {
        m_frameComponents.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], activeOnly);
    }

    private void Collect(SceneObject o, bool activeOnly)
    {
        if (activeOnly && !o.ActiveSelf) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++) m_frameComponents.Add(components[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], activeOnly);
    }

    // ---- destruction and notifications -----------------------------------------------------

    internal void RequestDestroy(SceneObject target)
    {
        if (target.IsDestroyRequested || target.IsDestroyed) return;
        target.IsDestroyRequested = true;
        m_destroyQueue.Add(target);
    }

    internal void RequestDestroy(SceneObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f) RequestDestroy(target);
        else m_delayedDestroy.Add((target, Time.TimeAsDouble + delaySeconds));
    }

    internal void NotifyChildrenChanged(SceneObject parent)
    {
        if (parent.ChildrenChangedPending) return;
        parent.ChildrenChangedPending = true;
        m_childrenChanged.Add(parent);
    }

    private void EndOfFrame()
    {
        double now = Time.TimeAsDouble;
        for (int i = m_delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (m_delayedDestroy[i].DueTime > now) continue;
            RequestDestroy(m_delayedDestroy[i].Target);
            m_delayedDestroy.RemoveAt(i);
        }

        for (int i = 0; i < m_destroyQueue.Count; i++)
        {
            var target = m_destroyQueue[i];
            if (target.IsDestroyed) continue;
            target.DetachForDestroy();
            DestroyTree(target);
        }
        m_destroyQueue.Clear();

        // Handlers may change children again; run until quiet.
        while (m_childrenChanged.Count > 0)
        {
            m_childrenChangedWork.AddRange(m_childrenChanged);
            m_childrenChanged.Clear();
            foreach (var o in m_childrenChangedWork)
            {
                o.ChildrenChangedPending = false;
                if (o.IsDestroyed) continue;
                var components = o.ComponentList;
                for (int i = 0; i < components.Count; i++)
                    if (components[i].Awoken) components[i].InvokeChildrenChanged();
            }
            m_childrenChangedWork.Clear();
        }
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList)
        {
            Routines.StopAll(c);
            if (c.Awoken) c.InvokeDestroy();
        }
        foreach (var child in o.Children) DestroyTree(child);
    }
}
