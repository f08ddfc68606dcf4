/*
 * Puts one caller-supplied recorder into the scene's container under IAnalyticsService, so a test
 * that holds the same object can read back what the game sends through that interface.
 */
using VelmoranGames.AnalyticService;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>Binds the recording service as the scene's analytics service.</summary>
public sealed class RecordingAnalyticsInstaller : IInstaller
{
    private readonly RecordingAnalyticsService _service;
    public RecordingAnalyticsInstaller(RecordingAnalyticsService service) => _service = service;
    public void InstallBindings(DiContainer container) => container.BindInstance<IAnalyticsService>(_service);
}
