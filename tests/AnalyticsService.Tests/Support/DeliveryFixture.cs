using VelmoranGames.LoopbackServers.Collector;

namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>
/// A headless host, a collector on 127.0.0.1 and a delivery client pointed at it; the frame loop is stepped only while
/// no exchange is on the wire.
/// </summary>
public sealed class DeliveryFixture : IDisposable
{
    public const float FrameDelta = 0.1f;

    public DeliveryFixture(bool gzip = false, double timeoutSeconds = 5, IDeviceIdsSource? ids = null, bool start = true)
    {
        Test = new AnalyticsTestHost(FrameDelta);
        Collector = new CollectorServer().Start();
        Settings = new VelmoranAnalyticsClientSettings { baseUrl = Collector.EventsUri.AbsoluteUri, useGzipCompression = gzip, requestTimeoutSeconds = timeoutSeconds };
        Ids = ids ?? new FixedDeviceIds();
        if (start) Client = NewClient();
    }

    public AnalyticsTestHost Test { get; }
    public CollectorServer Collector { get; }
    public VelmoranAnalyticsClientSettings Settings { get; }
    public IDeviceIdsSource Ids { get; }
    public InFlightHandler? Handler { get; private set; }
    public VelmoranAnalyticsClient Client { get; private set; } = null!;
    public RecordingLogger Logger => Test.Logger;
    /// <summary>Holds the frame loop for other work off the main thread.</summary>
    public Action? BeforeStep { get; set; }

    public VelmoranAnalyticsClient NewClient()
    {
        Handler = new InFlightHandler(Test.Host.Runtime.Clock, TimeSpan.FromSeconds(Settings.requestTimeoutSeconds));
        Client = new VelmoranAnalyticsClient(Logger, Settings, null, "qk7app2token9", "com.velmoran.quiblyknife",
            new VelmoranAnalyticsClientOptions { DeviceIds = Ids, Handler = Handler, DeviceUniqueIdentifier = "3f2a9c41d0b7e655" });
        _ = Client.Initialize(new VelmoranGames.Base.Progress());
        return Client;
    }

    public void StartClient() => Assert.True(Pump(() => Client.CanSend(), 200), "the client never became ready");

    /// <summary>Steps frames until the condition holds; false when it did not within the frames given.</summary>
    public bool Pump(Func<bool> done, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            WaitForExchange();
            BeforeStep?.Invoke();
            Test.Step();
        }
        return done();
    }

    // the answer's continuation is queued for the main thread as the exchange ends; frames run only after that
    private void WaitForExchange()
    {
        if (Client?.ExchangeInFlight is not { IsCompleted: false } exchange) return;
        Assert.True(((IAsyncResult)exchange).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60)), "an exchange never ended");
        var main = Test.Host.Runtime.MainThread;
        SpinWait.SpinUntil(() => main.PendingCount > 0, 50);
    }

    public T Await<T>(Task<T> task, int maxFrames = 5000)
    {
        Assert.True(Pump(() => task.IsCompleted, maxFrames), "the task did not end");
        return task.GetAwaiter().GetResult();
    }

    private int _n;

    public Event NewEvent(string id = "LevelEnd", Dictionary<string, object?>? parameters = null)
    {
        _n++;
        return new Event(id, EventType.Generic, new[] { "Velmoran" }, parameters ?? new() { ["level"] = _n, ["won"] = true },
            null, 1_774_741_800_000 + _n, "5b0c3f5e-8f0e-4d4a-9a55-2c1d4e6f7a80", NonceUtils.GenerateNonce(9), Guid.NewGuid().ToString(), _n);
    }

    public List<IEvent> NewEvents(int count) => Enumerable.Range(0, count).Select(_ => (IEvent)NewEvent()).ToList();

    public void Dispose()
    {
        Client?.Dispose();
        Collector.Dispose();
        Test.Dispose();
    }
}
