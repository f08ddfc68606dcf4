/*
 * Covers two sources of outside data: the provider that passes events to the attribution SDK, and
 * the one that reads facts about the device. The constructor puts a recording SDK into the static
 * AdjustProxy.Sdk and Dispose takes it out again. Tests that depend on the platform call Host
 * first, which makes a headless runtime current. The SDK test then follows an event from
 * conversion to tracking, and the device tests read values before and after graphics facts are
 * supplied.
 */
using VelmoranGames.AnalyticService.Tests.Support;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class AttributionAndDeviceTests : IDisposable
{
    private readonly RecordingSdk _sdk = new();
    private readonly RecordingLogger _logger = new();
    private HeadlessHost? _host;

    public AttributionAndDeviceTests() => AdjustProxy.Sdk = _sdk;

    public void Dispose()
    {
        // The SDK is held in static state, so leaving it set would let the recorder reach later
        // tests.
        AdjustProxy.Sdk = null;
        _host?.Dispose();
    }

    /// <summary>
    /// Keeps the host in a field for Dispose. A second call within a test would overwrite the first
    /// host and leave it undisposed, so call it once.
    /// </summary>
    private HeadlessHost Host(RuntimePlatform platform)
    {
        _host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { Platform = platform } });
        _host.Runtime.MakeCurrent();
        ThreadHelper.Init();
        return _host;
    }

    /// <summary>
    /// A null token leaves out the attributes altogether, which is how a test gets an event the
    /// provider must refuse.
    /// </summary>
    private static Event Tokened(Dictionary<string, object?> parameters, string? token = "ev01tk")
        => new("LevelEnd", EventType.Generic, new[] { AdjustProvider.ProviderId }, parameters,
            token is null ? null : new Dictionary<string, string> { [AdjustProvider.AdjustTokenAttributeKey] = token },
            1_774_741_800_000, "sid-1", "k3v9q0xza", Guid.NewGuid().ToString(), 3);

    [Theory]
    [InlineData(RuntimePlatform.Desktop, false)]
    [InlineData(RuntimePlatform.Android, true)]
    public void An_event_becomes_an_sdk_event_with_text_parameters_and_reaches_the_sdk_only_on_a_phone(RuntimePlatform platform, bool tracked)
    {
        var host = Host(platform);
        var lifecycle = new TestLifecycle();
        var watcher = new AnalyticsSessionWatcher(_logger, lifecycle);
        var provider = new AdjustProvider(new AdjustConfig("qk0attribution0placeholder"));
        // The provider is given the watcher before the watcher starts its work; on Android the
        // last sid passed to the SDK must then equal the watcher's SessionId.
        provider.Construct(lifecycle, watcher);
        watcher.Initialize(null);
        provider.SendEvent(Tokened(new() { ["level"] = 3, ["won"] = true, ["name"] = null }));

        // The converted event is kept on the desktop as well, so the conversion can be checked
        // where the SDK is not called.
        var built = provider.LastBuiltEvent!;
        Assert.Equal("ev01tk", built.EventToken);
        // SDK parameters are text: 3 becomes "3", true becomes "1" and null becomes the word
        // "null", in the order they were given.
        Assert.Equal(new[] { KeyValuePair.Create("level", "3"), KeyValuePair.Create("won", "1"), KeyValuePair.Create("name", "null") }, built.CallbackParameters);
        Assert.Equal(tracked ? 1 : 0, _sdk.Tracked.Count);
        Assert.Equal(tracked, _sdk.Started);
        // a new session sets "sid" again before the next event
        Assert.Equal(tracked ? watcher.SessionId : null, _sdk.Globals.LastOrDefault(g => g.Key == "sid").Value);
        Assert.Throws<AnalyticsServiceException>(() => provider.SendEvent(Tokened(new(), token: null)));
        Assert.Empty(_logger.Lines.Where(l => l.Message.StartsWith("Session")));
        GC.KeepAlive(host);
    }

    [Fact]
    public void The_device_parameters_come_from_this_machine_and_the_alias_pairs_agree()
    {
        var host = Host(RuntimePlatform.Desktop);
        var provider = new DeviceInfoProvider(_logger);
        provider.Initialize();
        Assert.Equal(14, provider.ParametersId.Count);
        // Each pair is one fact under two keys. A change to how one is read has to reach the
        // other.
        Assert.Equal(provider.GetValue("gpu_name_at_device"), provider.GetValue("device_gpu"));
        Assert.Equal(provider.GetValue("cpu_name_at_device"), provider.GetValue("device_cpu"));
        Assert.Equal(provider.GetValue("total_ram_at_device"), provider.GetValue("device_total_ram"));
        Assert.Equal(provider.GetValue("total_gpu_ram_at_device"), provider.GetValue("device_total_gpu_ram"));
        // No graphics facts are registered yet, so the name falls back to unknown.
        Assert.Equal("unknown", provider.GetValue("device_gpu"));
        Assert.Equal(OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "MacOSX", provider.GetValue("device_os_name"));
        // Unboxing needs the exact type, so these casts also prove that the values are stored as
        // int; a boxed long would throw.
        Assert.True((int)provider.GetValue("device_total_ram")! > 0);
        Assert.True((int)provider.GetValue("device_storage_available")! > 0);
        Assert.NotEqual("unknown", provider.GetValue("device_cpu"));

        host.Runtime.SetService<IGraphicsFacts>(new Graphics());
        // Initialize may be run again on the same provider, and the second run picks up the
        // graphics service set just before.
        provider.Initialize();
        Assert.Equal("Test GPU 9000", provider.GetValue("gpu_name_at_device"));
        Assert.Equal("Test GPU 9000", provider.GetValue("device_gpu"));
        Assert.Equal("medium", provider.GetValue("game_quality_settings"));
    }

    [Theory]
    [InlineData("", "Parameters provider DeviceInfoProvider, key is null or empty")]
    [InlineData("battery_level", "Parameters provider DeviceInfoProvider, not contains value for key: battery_level")]
    public void An_unknown_parameter_key_fails_with_its_text(string key, string message)
    {
        // The provider is not initialised and no host is created, as the key is refused either
        // way. An empty key and an unknown one have different texts, and reading and writing share
        // them.
        var provider = new DeviceInfoProvider(_logger);
        Assert.Equal(message, Assert.Throws<AnalyticsServiceException>(() => provider.GetValue(key)).Message);
        Assert.Equal(message, Assert.Throws<AnalyticsServiceException>(() => provider.SetValue(key, 1)).Message);
    }

    private sealed class Graphics : IGraphicsFacts
    {
        public string GraphicsDeviceName => "Test GPU 9000";
        public int GraphicsMemoryMb => 2048;
        public string QualityLevelName => "medium";
    }

    /// <summary>
    /// Records what reaches the SDK and answers id requests at once, within the call itself.
    /// </summary>
    private sealed class RecordingSdk : IAttributionSdk
    {
        public bool Started;
        public readonly List<AdjustEvent> Tracked = new();
        public readonly List<KeyValuePair<string, string>> Globals = new();
        public void Start(AdjustConfig config) => Started = true;
        public void TrackEvent(AdjustEvent sdkEvent) => Tracked.Add(sdkEvent);
        public void AddGlobalCallbackParameter(string key, string value) => Globals.Add(KeyValuePair.Create(key, value));
        public void SetOfflineMode(bool offline) { }
        public void GetAdid(Action<string> callback) => callback("adid");
        public void GetGoogleAdId(Action<string> callback) => callback("gps");
    }
}
