using System.Globalization;
using System.Text;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// The collection backend's client. This file holds the record building: each event is patched into the shared
/// record and written as one NDJSON line; the requests, retries and redirects are in the other parts.
/// </summary>
public sealed partial class VelmoranAnalyticsClient
{
    public const string Version = "1.0.34-patch1";
    public const string RevenueAmountKey = "revenue_amount";
    public const string RevenueCurrencyKey = "revenue_currency";

    public List<(IEvent Event, JsonObject Parameters)> ConvertToJsonObjects(IEnumerable<IEvent> events)
        => events.Select(e => (e, ConvertParametersToJsonObject(e))).ToList();

    public JsonObject ConvertParametersToJsonObject(IEvent analyticsEvent)
    {
        var parameters = new JsonObject();
        foreach (var (k, v) in analyticsEvent.Parameters) parameters[k] = ParametersConverter.ToString(v);
        return parameters;
    }

    public void PatchPrototype(IEvent e, JsonObject parameters)
    {
        var a = _assistant;
        a.UpdateParameter("activity_kind", "event");
        a.UpdateParameter("publisher_parameters", parameters);
        a.UpdateParameter("event_name", e.Id);
        a.UpdateParameter("created_at", e.CreatedAtTimestamp);
        a.UpdateParameter("sent_at", new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds());
        a.UpdateParameter("nonce", e.Nonce);
        a.UpdateParameter("sid", e.SessionId);
        a.UpdateParameter("cedid", e.Cedid);
        a.UpdateParameter("time_spent", e.TimeSpent);
        a.UpdateParameter("tracking_enabled", 1);
        a.UpdateParameter("tracking_limited", 0);

        if (TryReadRevenue(e, out var currency, out var amount))
        {
            if (RevenueCalculator.TryCalculate(currency, amount, out var code, out var revenueFloat, out var revenue))
            {
                a.UpdateParameter("currency", code);
                // 19.99 × 100 is 1998.9999999999998 in binary: the backend counts whole minor units
                a.UpdateParameter("revenue", Math.Round(revenue, MidpointRounding.AwayFromZero));
                a.UpdateParameter("revenue_float", revenueFloat);
                return;
            }
            _logger.Warning(string.Format(CultureInfo.InvariantCulture, "Failed to calculate revenue for currency: {0}, amount: {1}.", currency, amount));
        }
        a.RemoveParameter("currency");
        a.RemoveParameter("revenue");
        a.RemoveParameter("revenue_float");
    }

    // the amount is read in the invariant culture: cached events carry it as invariant text, so "4.99" stays 4.99
    // on a device whose language writes decimals with a comma
    private static bool TryReadRevenue(IEvent e, out string currency, out double amount)
    {
        currency = string.Empty;
        amount = 0;
        if (!e.Parameters.TryGetValue(RevenueAmountKey, out var amountValue) || amountValue is null) return false;
        if (!e.Parameters.TryGetValue(RevenueCurrencyKey, out var currencyValue) || currencyValue is null) return false;
        if (!double.TryParse(ParametersConverter.ToString(amountValue), NumberStyles.Float, CultureInfo.InvariantCulture, out amount)
            || !double.IsFinite(amount)) return false;
        currency = ParametersConverter.ToString(currencyValue);
        return currency.Length > 0;
    }

    public string CreateRequestBody(IReadOnlyList<(IEvent Event, JsonObject Parameters)> events)
        => CreateRequestBody(events, null);

    /// <summary>The NDJSON body; <paramref name="written"/>, when given, receives the events that made it into the body.</summary>
    public string CreateRequestBody(IReadOnlyList<(IEvent Event, JsonObject Parameters)> events, List<IEvent>? written)
    {
        var body = new StringBuilder();
        foreach (var (e, parameters) in events)
        {
            try
            {
                PatchPrototype(e, parameters);
                var line = (_assistant.JsonObject ?? throw new InvalidOperationException("The record is not prepared.")).ToJson();
                body.Append(line).Append('\n');
                written?.Add(e);
            }
            catch (Exception error)
            {
                _logger.Warning(string.Format("Failed to create request body for event: {0}. Error: {1}", e.Id, error));
            }
        }
        return body.ToString().Trim();
    }

    /// <summary>The body's bytes as the request sends them: UTF-8 without a byte-order mark.</summary>
    public static byte[] ToBodyBytes(string body) => new UTF8Encoding(false).GetBytes(body);
}
