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
    private float _lastPrefsSave;
    private readonly float _prefsEvery;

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
        _current.Value = this;
        IsRunning = true;
    }

    /// <summary>The runtime of the host that is running; game code's static views go through it.</summary>
    public static EngineRuntime Current => _current.Value ?? throw new InvalidOperationException("no engine runtime is running");
    public static EngineRuntime? CurrentOrNull => _current.Value;

    public FrameClock Clock { get; }
    public IWallClock WallClock { get; set; }
    public DeviceInfo Device { get; }
    public RandomSource Random { get; }
    public AppPaths Paths { get; }
    public bool OwnsTemporaryPaths { get; }
    public PreferenceStore Prefs { get; }
    public InputState Input { get; }
    public MainThreadContext MainThread { get; }
    public FrameSignals Signals { get; }
    public RoutineRunner Routines { get; }
    public Scene Scene { get; private set; }
    public bool IsRunning { get; private set; }
    /// <summary>Set by <see cref="RequestQuit"/>, from any thread (a signal handler among them).</summary>
    public bool QuitRequested => Volatile.Read(ref _quitRequested);
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;

    /// <summary>Makes this the runtime of the calling flow of control (hosts call it before each frame).</summary>
    public void MakeCurrent() => _current.Value = this;

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Per-runtime engine services that outlive scene loads (audio output, render backend, text metrics).</summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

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
            Prefs.Save();
            _lastPrefsSave = Clock.UnscaledTime;
        }
        Clock.EndFrame();
    }

    public void SendPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Scene.Broadcast(c => c.OnApplicationPause(paused));
        if (paused) Prefs.Save();
    }

    public void SendFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Scene.Broadcast(c => c.OnApplicationFocus(hasFocus));
    }

    private bool _quitRequested;

    /// <summary>Asks the host to end the loop after the current frame; safe to call from any thread.</summary>
    public void RequestQuit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>The quit notice to every component, then the preferences are written.</summary>
    public void Shutdown()
    {
        if (!IsRunning) return;
        Scene.Broadcast(static c => c.OnApplicationQuit());
        IsRunning = false;
        Prefs.Save();
    }

    public void Dispose()
    {
        Shutdown();
        Scene.Unload(keepPersistent: false, null);
        if (ReferenceEquals(_current.Value, this)) _current.Value = null;
        if (SynchronizationContext.Current == MainThread) SynchronizationContext.SetSynchronizationContext(null);
        if (OwnsTemporaryPaths)
        {
            try { Directory.Delete(Paths.DataRoot, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
