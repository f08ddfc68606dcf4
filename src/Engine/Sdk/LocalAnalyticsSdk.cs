using System.Globalization;
using System.Text;

namespace VelmoranGames.Engine.Sdk;

/// <summary>The analytics SDK on this machine: nothing leaves it, each event is logged with its parameters.</summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    /// <inheritdoc />
    public bool CollectionEnabled { get; set; }

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var line = new StringBuilder("[AnalyticsSdk] ").Append(name);
        foreach (var (key, value) in parameters)
            line.Append(' ').Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        if (!CollectionEnabled) line.Append(" (collection off)");
        EngineLog.Info(line.ToString());
    }
}
