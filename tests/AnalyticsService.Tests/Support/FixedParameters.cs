namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>A parameter provider with fixed values; a value that is an exception is thrown when asked for.</summary>
public sealed class FixedParameters : IAnalyticsParametersProvider
{
    private readonly Dictionary<string, object?> _values;

    public FixedParameters(params (string Key, object? Value)[] values) => _values = values.ToDictionary(v => v.Key, v => v.Value);

    public int Initialized { get; private set; }
    public IReadOnlyCollection<string> ParametersId => _values.Keys;
    public object? GetValue(string key) => _values[key] is Exception e ? throw e : _values[key];
    public void Initialize() => Initialized++;
}
