/*
 * Turns each ad-revenue record into one log line for EngineLog and keeps nothing between calls.
 */
using System.Globalization;
using System.Text;

namespace VelmoranGames.Engine.Sdk;

/// <summary>Ad revenue on this machine: logged, never sent.</summary>
public sealed class LocalAdRevenueAttribution : IAdRevenueAttribution
{
    /// <inheritdoc />
    public void TrackAdRevenue(AttributionAdRevenue record)
    {
        // The invariant culture keeps the amount the same on every machine: 0.0125, never 0,0125.
        // A null network, unit or placement leaves nothing after its equals sign.
        var line = new StringBuilder("[Attribution] ad revenue ").Append(record.Source).Append(' ')
            .Append(record.Revenue.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(record.Currency)
            .Append(" network=").Append(record.Network).Append(" unit=").Append(record.Unit).Append(" placement=").Append(record.Placement);
        foreach (var (key, value) in record.CallbackParameters) line.Append(' ').Append(key).Append('=').Append(value);
        EngineLog.Info(line.ToString());
    }
}
