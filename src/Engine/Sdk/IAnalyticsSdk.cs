namespace VelmoranGames.Engine.Sdk;

/// <summary>The outside analytics SDK: named events with integer, floating-point or text parameters, and a collection switch.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Whether the SDK collects at all.</summary>
    bool CollectionEnabled { get; set; }

    /// <summary>Parameter values are <see cref="long"/>, <see cref="double"/> or <see cref="string"/>.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
