using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>
/// A data folder that outlives single headless sessions, so a test can stop the game and start it again on the same
/// disk, with the log captured.
/// </summary>
public sealed class PlayerDataHost : IDisposable
{
    public PlayerDataHost()
    {
        Root = Path.Combine(Path.GetTempPath(), "quibly-records-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(Log);
    }

    public string Root { get; }
    public MemoryLogSink Log { get; } = new();
    public HeadlessHost? Host { get; private set; }
    public PreferenceStore Prefs => Host!.Runtime.Prefs;

    /// <summary>Starts a session on the shared folder (the previous one is shut down first, as a quit would).</summary>
    public HeadlessHost Start(IPreferenceFile? file = null)
    {
        Host?.Dispose();
        Host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(Root), PreferenceFile = file });
        return Host;
    }

    /// <summary>Places a collector in the scene; the managers it calls are attached before it wakes.</summary>
    public PlayerDataCollectorModule AddCollector(FakeServices? services = null, Action<PlayerDataCollectorModule>? configure = null)
    {
        var template = new SceneObject("PlayerDataCollector");
        var collector = template.AddComponent<PlayerDataCollectorModule>();
        if (services is not null)
        {
            collector.firstDateModule = services.Tutorial;
            collector.generator = services.Layouts;
            collector.cloudSaveService = services.Cloud;
            collector.shopManager = services.Shop;
            collector.achivmentsManager = services.Achievements;
            services.Collector = collector;
        }
        configure?.Invoke(collector);
        Host!.Scene.Add(template);
        return collector;
    }

    /// <summary>Ends the session without the quit notice: what a killed process leaves on disk.</summary>
    public void Kill()
    {
        // Dropping the runtime without Shutdown writes nothing; the file holds what the last store write left. A real
        // kill ends an autosave's write too; here its thread would live on and could land after the next start.
        Host?.Runtime.Prefs.WaitForBackgroundSave(TimeSpan.FromSeconds(30));
        Host = null;
    }

    public void Dispose()
    {
        Host?.Dispose();
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
