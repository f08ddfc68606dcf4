namespace VelmoranGames.AnalyticService;

/// <summary>Lists the parameter ids a parameter provider class serves.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ParametersAttribute : Attribute
{
    public ParametersAttribute(params string[] parameters) => Parameters = parameters;
    public string[] Parameters { get; }
}
