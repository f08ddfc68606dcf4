namespace VelmoranGames.AnalyticService;

/// <summary>Packs every parameter under the one parameter "data" (the map itself, not its text).</summary>
public sealed class JsonAllToOnePackingFormatter : IParametersFormatter
{
    public IReadOnlyDictionary<string, object?> Format(IReadOnlyDictionary<string, object?> parameters)
        => new OrderedDictionary<string, object?> { ["data"] = parameters };
}
