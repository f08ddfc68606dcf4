namespace VelmoranGames.AnalyticService;

/// <summary>Marks a provider class with its id, for the catalogue's editor tools.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AnalyticsProviderIdAttribute : Attribute
{
    public AnalyticsProviderIdAttribute(string providerId, bool addOnImport)
    {
        ProviderId = providerId;
        AddOnImport = addOnImport;
    }

    public string ProviderId { get; }
    public bool AddOnImport { get; }
}
