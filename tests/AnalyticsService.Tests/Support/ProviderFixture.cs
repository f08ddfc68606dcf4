/*
 * Runs a VelmoranProvider against the collector and client of a DeliveryFixture and gathers the
 * batches it reports as sent or failed. NewProvider wires the events, constructs and initialises
 * the provider, then pumps frames until provider and client are ready. With start false a test can
 * change the settings first and call NewProvider itself.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>A backend provider over the delivery fixture's client, constructed and initialised.</summary>
public sealed class ProviderFixture : IDisposable
{
    public ProviderFixture(bool start = true)
    {
        Delivery = new DeliveryFixture();
        Settings = new VelmoranProviderSettings { DefaultAnalyticsClientSettings = Delivery.Settings };
        if (start) Provider = NewProvider();
    }

    public DeliveryFixture Delivery { get; }
    public VelmoranProviderSettings Settings { get; }
    public VelmoranProvider Provider { get; private set; } = null!;
    public List<IReadOnlyList<IEvent>> Succeeded { get; } = new();
    public List<IReadOnlyList<IEvent>> Failed { get; } = new();
    public TestLifecycle Lifecycle => Delivery.Test.Lifecycle;

    public VelmoranProvider NewProvider()
    {
        Provider = new VelmoranProvider(Delivery.Logger, Settings, "qk7app2token9", "com.velmoran.quiblyknife", Delivery.Client);
        Provider.OnEventsSuccess += (_, batch) => Succeeded.Add(batch);
        Provider.OnEventsFailed += (_, batch) => Failed.Add(batch);
        var provider = Provider;
        // Set before the first Pump, so start-up frames also wait for the cache's file work and
        // results don't depend on disk speed. The local variable ties the hook to this provider; a
        // later NewProvider call replaces it.
        Delivery.BeforeStep = () => Assert.True(provider.Cache.WaitForFileWork(TimeSpan.FromSeconds(30)), "the cache file work never ended");
        Provider.Construct(Lifecycle, new AnalyticsSessionWatcher(Delivery.Logger, Lifecycle));
        var init = Provider.Initialize(new Progress());
        Assert.True(Delivery.Pump(() => init.IsCompleted, 100), "the provider did not start");
        Delivery.StartClient();
        return Provider;
    }

    /// <summary>The cedids in the provider's cache file.</summary>
    public List<string> StoredCedids()
    {
        // A missing file counts as an empty cache; otherwise the ids come in file order.
        var path = Provider.Cache.SaveFilePath;
        if (!File.Exists(path)) return new List<string>();
        return System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path)).RootElement.GetProperty("events").EnumerateArray()
            .Select(e => e.GetProperty("cedid").GetString()!).ToList();
    }

    public void Dispose()
    {
        // The provider goes first because it works through the client that Delivery disposes. It
        // is null if start was false and NewProvider was not called.
        Provider?.Dispose();
        Delivery.Dispose();
    }
}
