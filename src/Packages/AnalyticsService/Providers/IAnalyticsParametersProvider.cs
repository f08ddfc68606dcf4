namespace VelmoranGames.AnalyticService;

/// <summary>A source of parameter values by parameter id; its value wins over a caller's value of the same name.</summary>
public interface IAnalyticsParametersProvider
{
    IReadOnlyCollection<string> ParametersId { get; }
    object? GetValue(string key);
    /// <summary>Called once per served id, so it must be repeatable.</summary>
    void Initialize();
}
