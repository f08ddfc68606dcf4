/*
 * Wraps a provider's Id in a ProviderInfo for the AvailableProviders list.
 */
namespace VelmoranGames.AnalyticService;

public static class IAnalyticsProviderExtensions
{
    public static ProviderInfo GetProviderInfo(this IAnalyticsProvider provider) => new(provider.Id);
}
