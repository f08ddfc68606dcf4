using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>
/// A headless host over a data folder of its own, with a manual wall clock, the test thread as main thread and a
/// recording logger. <see cref="Restart"/> stops the host and starts a new one on the same folder, as an app restart.
/// </summary>
public sealed class AnalyticsTestHost : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "analytics-tests-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTestHost(float frameDelta = 0.5f)
    {
        FrameDelta = frameDelta;
        EngineLog.SetSinks(EngineLines);
        AnalyticServiceConstants.Reset();
        Host = Start();
    }

    public float FrameDelta { get; }
    public HeadlessHost Host { get; private set; }
    public ManualWallClock Clock { get; } = new(new DateTime(2026, 3, 28, 23, 50, 0, DateTimeKind.Utc), TimeSpan.FromHours(1));
    public RecordingLogger Logger { get; } = new();
    public MemoryLogSink EngineLines { get; } = new();
    public TestLifecycle Lifecycle { get; } = new();
    public PreferenceStore Prefs => Host.Runtime.Prefs;

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(_dataDir), WallClock = Clock }, FrameDelta);
        host.Runtime.MakeCurrent();
        ThreadHelper.Init();
        return host;
    }

    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    /// <summary>A service over the catalogue with the given providers registered (not initialised).</summary>
    public AnalyticsService NewService(IEventsContainer? catalogue, params IAnalyticsProvider[] providers)
    {
        var service = new AnalyticsService(Logger, catalogue, Lifecycle);
        foreach (var p in providers) service.RegisterAnalyticsProvider(p);
        return service;
    }

    public static void Initialize(AnalyticsService service)
    {
        var task = service.Initialize(new Progress());
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? "initialisation did not complete at once");
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        AnalyticServiceConstants.Reset();
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
