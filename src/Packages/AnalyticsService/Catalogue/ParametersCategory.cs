namespace VelmoranGames.AnalyticService;

/// <summary>A reusable, named group of parameter ids that event profiles include whole.</summary>
public sealed class ParametersCategory
{
    public ParametersCategory(string categoryName, Parameter[]? parameters)
    {
        CategoryName = categoryName;
        Parameters = parameters ?? Array.Empty<Parameter>();
    }

    public string CategoryName { get; }
    public Parameter[] Parameters { get; }
}
