/*
 * Gives each service test its own loader, host, table and service, since xUnit creates a new
 * instance of the class per test. The log sinks are process-wide, so Dispose has to replace them.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Core.Assets.Tests.Support;

/// <summary>A service over a scripted loader, a local table with one template, and a headless host to step frames.</summary>
public abstract class ServiceFixture : IDisposable
{
    protected readonly MemoryLogSink Log = new();
    protected readonly HeadlessHost Host = new();
    protected readonly ScriptedLoader Loader = new();
    protected readonly SceneObject Template = new("Modes/Race");
    protected readonly ResourcesStorageData Storage;
    protected readonly ContentAssetsService Service;

    protected ServiceFixture()
    {
        // Set before the table and service are built, so that warnings from their construction
        // land in Log.
        EngineLog.SetSinks(Log);
        Storage = new ResourcesStorageData(new[] { new ResourceLink(Template) });
        Service = new ContentAssetsService(Storage, Loader);
    }

    public void Dispose()
    {
        Host.Dispose();
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
    }

    /// <summary>
    /// Records on the calling thread, whereas Progress&lt;float&gt; would post its reports, so
    /// values can be checked right after a call.
    /// </summary>
    protected sealed class Reports : IProgress<float>
    {
        public readonly List<float> Values = new();
        public void Report(float value) => Values.Add(value);
    }

    protected static AssetData Preserved(string id) => new(id, new AssetDataSettings(true));

    protected static Exception Failure(Task task)
    {
        Assert.True(task.IsFaulted || task.IsCanceled, "the task did not fail");
        // A cancelled task has a null Exception, so a stand-alone OperationCanceledException is
        // returned for it.
        return task.Exception?.InnerException ?? new OperationCanceledException();
    }
}
