namespace VelmoranGames.AnalyticService;

/// <summary>A catalogue's reference to a parameter id.</summary>
public sealed class Parameter
{
    public string parameterId = string.Empty;

    public Parameter() { }
    public Parameter(string parameterId) => this.parameterId = parameterId;

    public string ParameterId => parameterId;

    /// <summary>The catalogue editor's choice list; empty in the app.</summary>
    public static IReadOnlyList<string> GetValues() => Array.Empty<string>();
}
