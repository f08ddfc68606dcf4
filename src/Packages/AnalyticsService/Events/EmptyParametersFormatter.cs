namespace VelmoranGames.AnalyticService;

/// <summary>Leaves the parameters as they are; the service's default.</summary>
public sealed class EmptyParametersFormatter : IParametersFormatter
{
    public IReadOnlyDictionary<string, object?> Format(IReadOnlyDictionary<string, object?> parameters) => parameters;
}
