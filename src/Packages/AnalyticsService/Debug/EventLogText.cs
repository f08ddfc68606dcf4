using System.Globalization;
using System.Text;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// An event's multi-line text form for a log, with the values of the named parameters hidden: a log may be read by
/// others, and player ids never go there in the clear.
/// </summary>
public static class EventLogText
{
    public const string Hidden = "<hidden>";

    public static string Of(IEvent analyticsEvent, IReadOnlyCollection<string>? hiddenParameters)
    {
        if (hiddenParameters is not { Count: > 0 }) return analyticsEvent.ToString() ?? string.Empty;
        var sb = new StringBuilder();
        sb.Append("Analytic Event:\n");
        sb.AppendFormat("Type: {0},\n", analyticsEvent.EventType);
        sb.Append("Id: ").Append(analyticsEvent.Id).Append(',');
        sb.Append("Parameters:,\n");
        foreach (var (k, v) in analyticsEvent.Parameters)
            sb.AppendFormat(CultureInfo.InvariantCulture, "Key: {0}, Value: {1}\n", k, hiddenParameters.Contains(k) && v is not null ? Hidden : v);
        sb.Append("CustomAttributes:,\n");
        foreach (var (k, v) in analyticsEvent.CustomAttributes) sb.Append("Key: ").Append(k).Append(", Value: ").Append(v).Append('\n');
        sb.Append("Providers:,\n");
        foreach (var p in analyticsEvent.Providers) sb.Append("Provider: ").Append(p).Append('\n');
        return sb.ToString();
    }
}
