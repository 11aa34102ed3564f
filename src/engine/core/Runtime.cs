namespace TenMissions.Engine;

/// <summary>Points in the frame where engine systems (physics, animation, UI, audio) plug in.</summary>
public enum FramePhase
{
    /// <summary>After the devices are sampled, before any physics step or update.</summary>
    AfterInput,

    /// <summary>Inside each physics step, after the components' physics-step callbacks: the world steps here.</summary>
    PhysicsStep,

    /// <summary>After frame updates, routines and scheduled calls, before late updates: animators pose here.</summary>
    AfterUpdate,

    /// <summary>After late updates, before drawing.</summary>
    AfterLateUpdate,
}

/// <summary>
/// The engine: one loaded scene, its clock, input, scheduled calls and routines, and the services the
/// game reaches through it. <see cref="RunFrame"/> is the whole frame.
/// </summary>
public sealed partial class Runtime
{
    // Room for every system of a phase: one installed in play (the first animator shown) grows nothing.
    private readonly List<Action>[] _systems = [new(8), new(8), new(8), new(8)];
    private readonly List<Action<Scene>> _sceneUnloaded = new();
    private readonly Dictionary<Type, object> _services = new();

    public Runtime(IStoredSettings? settings = null, Application? application = null, Log? log = null)
    {
        Log = log ?? new Log();
        Log.UseFrameCounter(() => Clock.FrameCount);
        Report = new RunReport(this);
        Report.AddSection("performance", () => Profiler.Snapshot());
        Scheduler = new Scheduler(Clock);
        Routines = new RoutineRunner(Clock, Log);
        Settings = settings ?? new MemorySettings();
        Application = application ?? new Application(new RecordingUrlOpener());
        Scenes = new SceneRegistry();
        ActiveScene = new Scene(this, "");
        PersistentScene = new Scene(this, "(persistent)");
        Physics = new PhysicsWorld(this);
        SetService(Physics);
        Assets.AddResolver(static name => Enum.TryParse<PrimitiveShape>(name, out var shape) ? Mesh.Primitive(shape) : null);
    }

    public Clock Clock { get; } = new();

    /// <summary>
    /// The run's random seed: what varies from run to run (a character's aim, its waits) is drawn from
    /// generators seeded from it, so the same seed and input give the same run. Set before a scene loads.
    /// </summary>
    public int Seed { get; set; }

    /// <summary>Times the frames in real time for the report and the on-screen readout; never read by game state.</summary>
    public FrameProfiler Profiler { get; } = new();
    public InputState Input { get; } = new();
    public CursorState Cursor { get; } = new();
    public Log Log { get; }

    /// <summary>What a run reports when it ends; other assemblies add their sections here.</summary>
    public RunReport Report { get; }

    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public IStoredSettings Settings { get; set; }
    public Application Application { get; }
    public SceneRegistry Scenes { get; }
    public AssetRegistry Assets { get; } = new();
    public DebugDraw Debug { get; } = new();
    public Scene ActiveScene { get; private set; }
    public PhysicsWorld Physics { get; }

    /// <summary>Objects that outlive scene loads (an advert card, the loading indicator); they run after the loaded scene's.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Adds a system callback at a point of every frame.</summary>
    public void AddSystem(FramePhase phase, Action system) => _systems[(int)phase].Add(system);

    /// <summary>Called with the old scene after all its objects were destroyed, before the next scene is built.</summary>
    public void OnSceneUnloaded(Action<Scene> handler) => _sceneUnloaded.Add(handler);

    /// <summary>Services shared by engine systems and other assemblies (physics world, shader registry, adverts).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is installed in this runtime.");

    /// <summary>
    /// One frame: input; the physics steps the scaled time owes; frame updates (unstarted components
    /// start first); due routines, then due scheduled calls; late updates; drawing; end-of-frame routines;
    /// destruction queued this frame; then a scene switch that was asked for.
    /// </summary>
    public void RunFrame(float unscaledDelta, Action? draw = null)
    {
        Profiler.BeginFrame(Clock.UnscaledTimeAsDouble);
        var simulation = Profiler.Now();
        Clock.BeginFrame(unscaledDelta);
        Debug.Clear();
        Input.Sample(Clock.FrameCount, Clock.UnscaledDeltaTime);
        RunSystems(FramePhase.AfterInput);

        var steps = Clock.TakePhysicsSteps();
        for (var i = 0; i < steps; i++) RunPhysicsStep();

        StartPending();
        RunUpdates();
        Routines.ResumeDue();
        Scheduler.RunDue(Log);
        RunSystems(FramePhase.AfterUpdate);
        RunLateUpdates();
        RunSystems(FramePhase.AfterLateUpdate);

        Profiler.Add(FramePart.Simulation, simulation);

        draw?.Invoke();

        simulation = Profiler.Now();
        Routines.ResumeEndOfFrame();
        ProcessDestruction();
        Settings.Flush();
        ProcessSceneLoads();
        Profiler.Add(FramePart.Simulation, simulation);
    }

    private void RunPhysicsStep()
    {
        StartPending();
        EnsureOrder();
        Clock.EnterPhysicsStep();
        try
        {
            var run = new PhysicsStepRun(Log);
            _physicsSteppers.Walk(ref run);
            RunSystems(FramePhase.PhysicsStep);
        }
        finally
        {
            Clock.ExitPhysicsStep();
        }
    }

    private void RunUpdates()
    {
        EnsureOrder();
        var run = new UpdateRun(Log);
        _updaters.Walk(ref run);
    }

    private void RunLateUpdates()
    {
        EnsureOrder();
        var run = new LateUpdateRun(Log);
        _lateUpdaters.Walk(ref run);
    }

    // Each phase calls its callback directly, not through a delegate: a hundred components run each phase.
    // A component that throws is logged and the rest go on.
    private readonly struct PhysicsStepRun(Log log) : IPhaseRun
    {
        public void Run(Component component)
        {
            if (component.Lifecycle != ComponentState.Running) return;
            try { component.OnPhysicsStep(); }
            catch (Exception ex) { log.Exception(ex, component.Object); }
        }
    }

    private readonly struct UpdateRun(Log log) : IPhaseRun
    {
        public void Run(Component component)
        {
            if (component.Lifecycle != ComponentState.Running) return;
            try { component.OnUpdate(); }
            catch (Exception ex) { log.Exception(ex, component.Object); }
        }
    }

    private readonly struct LateUpdateRun(Log log) : IPhaseRun
    {
        public void Run(Component component)
        {
            if (component.Lifecycle != ComponentState.Running) return;
            try { component.OnLateUpdate(); }
            catch (Exception ex) { log.Exception(ex, component.Object); }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        foreach (var system in _systems[(int)phase])
        {
            try { system(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
