namespace VelmoranGames.AnalyticService;

/// <summary>Reshapes an event's parameters just before it goes to the providers.</summary>
public interface IParametersFormatter
{
    IReadOnlyDictionary<string, object?> Format(IReadOnlyDictionary<string, object?> parameters);
}
