using VelmoranGames.AnalyticService;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Joins the game to the analytics package when the game scene loads: the analytics logger and service, the event
/// providers chosen by the settings, the device and base parameters, the facade's service, the one-time import of the
/// older funnel storage, and the service's initialisation, started without waiting. A container that already has a
/// service (a test's recording one) is left as it is; a reload keeps the service the facade carries.
/// </summary>
public sealed class AnalyticsInstaller : IInstaller
{
    public const string BaseParametersKey = "BaseParameters";
    private const string SourcePath = "Assets/Scripts/Core/Analytics/AnalyticsInstaller";

    /// <summary>The player id the log providers hide even in development builds (outside them they print nothing).</summary>
    public static readonly IReadOnlyCollection<string> HiddenInLogs = new[] { "cspid" };

    private readonly AnalyticsSettings _settings;
    private readonly string _eventsContainerPath;

    public AnalyticsInstaller(AnalyticsSettings? settings = null, string? eventsContainerPath = null)
    {
        _settings = settings ?? AnalyticsSettings.Loaded;
        _eventsContainerPath = eventsContainerPath ?? Path.Combine(ContentFiles.Root, "Analytics", "EventsContainer.json");
    }

    /// <summary>The scene's A/B test manager, the source of "ab_group".</summary>
    public ABTestManager? TestManager { get; set; }

    /// <summary>The service made by the last <see cref="InstallBindings"/>; none when it made none.</summary>
    public AnalyticsService? Service { get; private set; }

    public ExtraBaseParametersProvider? BaseParameters { get; private set; }

    /// <summary>The container's binding of the base parameter providers under <see cref="BaseParametersKey"/>.</summary>
    public IReadOnlyList<IAnalyticsParametersProvider>? BaseParameterProviders { get; private set; }

    /// <summary>The development-build flag the log providers and the diagnostics panel follow.</summary>
    public static bool IsDevelopmentBuild => ReleaseVersionDisabler.IsDevelopmentBuild;

    public void InstallBindings(DiContainer container)
    {
        if (container.HasBinding(typeof(IAnalyticsService)))
        {
            GameLog.Info("[AnalyticsInstaller] an analytics service is bound already; the installer adds none");
            return;
        }
        if (AnalyticsManager.Instance is { IsDestroyed: false, AnalyticsService: { } carried })
        {
            container.BindInstance(carried);
            return;
        }
        var logger = CreateLogger();
        var service = CreateAnalyticsService(logger, container);
        container.BindInstance<IAnalyticsService>(service);
        Debug(logger, "Starting funnel data migration before analytics initialization...");
        if (new FunnelDataMigrator(logger, service).TryMigrate()) Debug(logger, "Funnel data migration completed successfully.");
        else logger.Error("Funnel data migration failed. Old funnel data may not be available in the new system.", SourcePath, nameof(InstallBindings));
        Debug(logger, "Analytics service binding complete. Initialization started.");
        _ = InitializeService(service, logger);
    }

    public static ILogger CreateLogger() => new AnalyticsLogger(new DecoratedLogger(null,
        new DecoratedLogger.Format("<b><color=#EEFF33>[Analytics]</color></b>", "\n", "\n", "With Exception: ", "\n", 2),
        new DecoratedLogger.TimeFormat(null, "00.000", "[", "]"), true));

    public AnalyticsService CreateAnalyticsService(ILogger? logger, DiContainer? container = null)
    {
        logger ??= CreateLogger();
        var device = new DeviceInfoProvider(logger);
        var baseParameters = new ExtraBaseParametersProvider();
        baseParameters.Setup(TestManager);
        BaseParameters = baseParameters;
        BaseParameterProviders = new IAnalyticsParametersProvider[] { device, baseParameters };
        container?.BindInstance(BaseParameterProviders);

        var catalogue = EventsContainerJson.Load(_eventsContainerPath, logger);
        var service = new AnalyticsService(logger, catalogue);
        RegisterProviders(service, _settings, logger, IsDevelopmentBuild);
        if (IsDevelopmentBuild)
        {
            // the panel's funnel row sends into a funnel of its own, never into one of the game's
            service.RegisterFunnelProfile(new FunnelProfile(AnalyticServiceDiagnosticPanel.TestFunnelId,
                new[] { AnalyticServiceDiagnosticPanel.TestFunnelStep }, new[] { "1" }));
            service.DiagnosticsPanelFactory = static () => AnalyticServiceDiagnosticPanel.CreateDefault(EngineRuntime.Current.Scene);
        }
        service.RegisterParameterProvider(device);
        service.RegisterParameterProvider(baseParameters);
        return Service = service;
    }

    /// <summary>
    /// The log providers first and last (every event of the catalogue names them; outside development builds they
    /// are given a disabled logger, so they print nothing and cost nothing), and between them the attribution SDK
    /// (bit 0) and the backend (bit 1).
    /// </summary>
    public static void RegisterProviders(AnalyticsService service, AnalyticsSettings settings, ILogger logger, bool developmentBuild)
    {
        var logs = developmentBuild ? logger : CreateLogger();
        logs.IsEnabled = developmentBuild;
        service.RegisterAnalyticsProvider(new DecoratedLogAnalyticsProvider(logs, HiddenInLogs));
        var providers = new List<IAnalyticsProvider>();
        LocalAttributionSdk? sdk = null;
        if ((settings.analyticProviderType & (AnalyticsSettings.AttributionBit | AnalyticsSettings.BackendBit)) != 0)
        {
            var folder = EngineRuntime.CurrentOrNull?.Paths.PersistentDataPath;
            sdk = new LocalAttributionSdk(new LocalAttribution(folder));
            AdjustProxy.Sdk = sdk;
        }
        if ((settings.analyticProviderType & AnalyticsSettings.AttributionBit) != 0) providers.Add(new AdjustProvider(CreateAdjustConfig(settings)));
        if ((settings.analyticProviderType & AnalyticsSettings.BackendBit) != 0)
            providers.Add(new VelmoranProvider(logger, settings.VelmoranSettings(logger), settings.AdjustAppToken, settings.AppId, deviceIds: sdk));
        providers.Add(new DebugLogAnalyticsProvider(logs, HiddenInLogs));
        foreach (var p in providers) service.RegisterAnalyticsProvider(p);
    }

    public static AdjustConfig CreateAdjustConfig(AnalyticsSettings settings)
        => new(settings.AdjustAppToken, "production", allowSuppressLogLevel: true) { LogLevel = "suppress", SendInBackground = true };

    public static async Task InitializeService(IAnalyticsService service, ILogger logger)
    {
        Debug(logger, "Initializing analytics service...");
        if (service is IInitializable initializable) await initializable.Initialize(new Progress());
        Debug(logger, "Analytics service initialized successfully.");
    }

    private static void Debug(ILogger logger, string message)
        => logger.MessageFiltered(() => message, ILogger.EEnableMode.AnyDebug, SourcePath, nameof(InstallBindings));
}
