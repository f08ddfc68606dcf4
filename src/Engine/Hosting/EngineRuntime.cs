namespace VelmoranGames.Engine;

/// <summary>
/// One running game: clock, input, storage, device facts, the main-thread context, timed routines and the current scene.
/// A host owns it and calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // scoped to the flow of control that made it current (and the tasks and threads it starts), so that runtimes
    // side by side, as in tests run in parallel, never see each other
    private static readonly AsyncLocal<EngineRuntime?> _current = new();
    // The runtime whose frame is running on this thread, set only while it is also the flow's current one: every
    // static view (Time.DeltaTime and the like) reads this plain field instead of the async-local while a frame runs.
    // Code that runs on the thread meanwhile belongs to that frame, and anything it hands elsewhere falls back.
    [ThreadStatic] private static EngineRuntime? _inFrame;
    private float _lastPrefsSave;
    private readonly float _prefsEvery;

    /// <summary>
    /// Starts a runtime with a fresh clock, input, storage and an empty scene "Main", and makes it current.
    /// </summary>
    public EngineRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = new FrameClock();
        WallClock = options.WallClock ?? SystemWallClock.Instance;
        var product = options.Product ?? ProductInfo.Neutral;
        Device = options.Device ?? new DeviceInfo { AppId = product.AppId, ProductName = product.ProductName };
        Random = new RandomSource(options.RandomSeed);
        OwnsTemporaryPaths = options.Paths is null;
        Paths = options.Paths ?? new AppPaths(Path.Combine(Path.GetTempPath(), "engine-" + Guid.NewGuid().ToString("N")));
        Prefs = new PreferenceStore(options.Paths is null ? null : Paths.PreferencesFile, options.PreferenceFile);
        _prefsEvery = options.PreferenceAutosaveSeconds;
        Input = new InputState();
        MainThread = new MainThreadContext();
        MainThread.BindToCurrentThread();
        Signals = new FrameSignals();
        Routines = new RoutineRunner(Clock);
        Scene = new Scene(this, "Main");
        SetCurrent(this);
        IsRunning = true;
    }

    /// <summary>The runtime of the host that is running; game code's static views go through it.</summary>
    public static EngineRuntime Current => _inFrame ?? _current.Value ?? throw new InvalidOperationException("no engine runtime is running");
    /// <summary>The runtime current in the calling flow, or null when none is.</summary>
    public static EngineRuntime? CurrentOrNull => _inFrame ?? _current.Value;

    internal static void ForgetRunningFrame() => _inFrame = null;

    private static void SetCurrent(EngineRuntime? runtime)
    {
        _current.Value = runtime;
        // a runtime made current inside a frame is current for the rest of it, as the async-local has it
        if (_inFrame is not null) _inFrame = runtime;
    }

    /// <summary>The frame clock: deltas, scaled and unscaled time, the fixed step.</summary>
    public FrameClock Clock { get; }
    /// <summary>UTC and local now; tests replace it.</summary>
    public IWallClock WallClock { get; set; }
    /// <summary>Facts about the device the game runs on.</summary>
    public DeviceInfo Device { get; }
    /// <summary>The runtime's random numbers (seedable through the options).</summary>
    public RandomSource Random { get; }
    /// <summary>The player's data folders.</summary>
    public AppPaths Paths { get; }
    /// <summary>
    /// True when the data folders are a temporary folder of this runtime, removed when it is disposed.
    /// </summary>
    public bool OwnsTemporaryPaths { get; }
    /// <summary>The player's preferences, saved in the data folder.</summary>
    public PreferenceStore Prefs { get; }
    /// <summary>Touches and the back key of the current frame.</summary>
    public InputState Input { get; }
    /// <summary>The main thread's synchronization context, drained once per frame.</summary>
    public MainThreadContext MainThread { get; }
    /// <summary>Signals for awaiting the next frame or the end of the frame.</summary>
    public FrameSignals Signals { get; }
    /// <summary>The timed routines of the components.</summary>
    public RoutineRunner Routines { get; }
    /// <summary>The scene being run.</summary>
    public Scene Scene { get; private set; }
    /// <summary>True from creation until the runtime is disposed.</summary>
    public bool IsRunning { get; private set; }
    /// <summary>Set by <see cref="RequestQuit"/>, from any thread (a signal handler among them).</summary>
    public bool QuitRequested => Volatile.Read(ref _quitRequested);
    /// <summary>True while the app is in the background.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>False while another window has the input focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Makes this the runtime of the calling flow of control (hosts call it before each frame).</summary>
    public void MakeCurrent() => SetCurrent(this);

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Per-runtime engine services that outlive scene loads (audio output, render backend, text metrics).</summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The service registered for this type, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    /// <summary>
    /// Registers a service for this type (a host's backends, a platform service), replacing any earlier one.
    /// </summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>
    /// Starts work on a thread of its own that acts as the main thread until <see cref="MainThreadLoan.Finish"/> is
    /// called from the thread that is to be the main thread again; the caller must leave the runtime alone meanwhile.
    /// </summary>
    public MainThreadLoan LendMainThread(Action<EngineRuntime> work) => new(this, work);

    /// <summary>Replaces the scene: objects marked persistent move over, everything else is destroyed.</summary>
    public Scene LoadScene(string name, Action<Scene>? build = null)
    {
        var next = new Scene(this, name);
        var old = Scene;
        old.Unload(keepPersistent: true, next);
        Scene = next;
        build?.Invoke(next);
        return next;
    }

    /// <summary>
    /// One frame: input, starts, fixed steps (FixedUpdate then physics), Update, routines and main-thread work,
    /// LateUpdate, drawing, end-of-frame routines, deferred destroys.
    /// </summary>
    public void RunFrame(float unscaledDelta, Action? render = null)
    {
        var outer = _inFrame;
        _inFrame = ReferenceEquals(_current.Value, this) ? this : null;
        try { RunFrameStages(unscaledDelta, render); }
        finally { _inFrame = outer is not null && ReferenceEquals(_current.Value, outer) ? outer : null; }
    }

    private void RunFrameStages(float unscaledDelta, Action? render)
    {
        var scene = Scene;
        Clock.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        Signals.Signal(FrameStage.EarlyUpdate);
        scene.RunPendingStarts();

        while (Clock.NextFixedStep())
        {
            Clock.InFixedStep = true;
            try
            {
                scene.RunPendingStarts();
                scene.RunFixedUpdate();
                scene.RunSystemsFixed(Clock.FixedDeltaTime);
                Routines.ResumeAfterFixedStep();
                Signals.Signal(FrameStage.FixedUpdate);
            }
            finally { Clock.InFixedStep = false; }
        }

        scene.RunUpdate();
        Routines.ResumeAfterUpdate();
        Signals.Signal(FrameStage.Update);
        MainThread.Drain();
        scene.RunSystemsUpdate(Clock.DeltaTime);
        scene.RunLateUpdate(Clock.DeltaTime);
        Signals.Signal(FrameStage.LateUpdate);

        render?.Invoke();

        Routines.ResumeAtEndOfFrame();
        Signals.Signal(FrameStage.EndOfFrame);
        MainThread.Drain();
        scene.ProcessDestroys();

        if (Prefs.IsDirty && Clock.UnscaledTime - _lastPrefsSave >= _prefsEvery)
        {
            // only the changes are handed over here; the writer thread serialises and writes
            Prefs.SaveInBackground();
            _lastPrefsSave = Clock.UnscaledTime;
        }
        Clock.EndFrame();
    }

    /// <summary>Tells every component that the app went to the background (true) or came back (false).</summary>
    public void SendPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Scene.Broadcast(c => c.OnApplicationPause(paused));
        if (paused) Prefs.Save();
    }

    /// <summary>Tells every component that the app lost (false) or gained (true) the input focus.</summary>
    public void SendFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Scene.Broadcast(c => c.OnApplicationFocus(hasFocus));
    }

    private bool _quitRequested;

    /// <summary>Asks the host to end the loop after the current frame; safe to call from any thread.</summary>
    public void RequestQuit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>The quit notice to every component, then the preferences are written (after a write in flight).</summary>
    public void Shutdown()
    {
        if (!IsRunning) return;
        Scene.Broadcast(static c => c.OnApplicationQuit());
        IsRunning = false;
        Prefs.Save();
    }

    /// <summary>Quits the scene, saves the preferences and releases the data folders.</summary>
    public void Dispose()
    {
        Shutdown();
        Scene.Unload(keepPersistent: false, null);
        if (ReferenceEquals(_current.Value, this)) SetCurrent(null);
        if (SynchronizationContext.Current == MainThread) SynchronizationContext.SetSynchronizationContext(null);
        if (OwnsTemporaryPaths)
        {
            try { Directory.Delete(Paths.DataRoot, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
