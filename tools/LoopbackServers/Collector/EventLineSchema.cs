/*
 * Checks one NDJSON line against two tables that map each key to the JSON kind its value must
 * have. Check works in two stages: the first parses the line and compares keys and kinds through
 * CheckKind, the second judges the values, partly through Expect. The second runs only when the
 * first found nothing, because it reads properties without testing again that they exist or have
 * the right kind. Problems are gathered as text in one list rather than thrown, so a caller can
 * see several at once.
 */
using System.Text.Json;

namespace VelmoranGames.LoopbackServers.Collector;

/// <summary>What one NDJSON line of an events batch must hold: 22 known keys, or 25 with the revenue three.</summary>
public static class EventLineSchema
{
    /// <summary>
    /// TextOrNull accepts an explicit null but not a missing key. Integer must fit in 64 bits,
    /// while Number takes any JSON number.
    /// </summary>
    private enum Kind { Text, TextOrNull, Integer, Object, Number }

    private static readonly Dictionary<string, Kind> Always = new(StringComparer.Ordinal)
    {
        ["activity_kind"] = Kind.Text, ["adid"] = Kind.Text, ["app_token"] = Kind.TextOrNull, ["app_id"] = Kind.TextOrNull,
        ["app_name"] = Kind.Text, ["app_version"] = Kind.Text, ["app_version_short"] = Kind.Text, ["cedid"] = Kind.Text,
        ["created_at"] = Kind.Integer, ["event_name"] = Kind.Text, ["nonce"] = Kind.Text, ["publisher_parameters"] = Kind.Object,
        ["sdk_version"] = Kind.Text, ["sent_at"] = Kind.Integer, ["sid"] = Kind.TextOrNull, ["time_spent"] = Kind.Integer,
        ["tracking_enabled"] = Kind.Integer, ["tracking_limited"] = Kind.Integer, ["os_name"] = Kind.Text, ["store"] = Kind.Text,
        ["android_id"] = Kind.Text, ["gps_adid"] = Kind.Text,
    };

    private static readonly Dictionary<string, Kind> Revenue = new(StringComparer.Ordinal)
    {
        ["currency"] = Kind.Text, ["revenue"] = Kind.Number, ["revenue_float"] = Kind.Number,
    };

    /// <summary>
    /// Check compares this in full, suffix included, so a line that reports any other version is
    /// refused.
    /// </summary>
    public const string SdkVersion = "1.0.34-patch1";

    /// <summary>The problems of one line (empty when it is fine); <paramref name="cedid"/> is its cedid when it has one.</summary>
    public static List<string> Check(string line, out string? cedid, out string? eventName)
    {
        var problems = new List<string>();
        cedid = null;
        eventName = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e)
        {
            problems.Add("not JSON: " + e.Message);
            return problems;
        }
        // GetString returns separate strings, so cedid and eventName stay usable after the
        // document is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("not an object");
                return problems;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!seen.Add(p.Name)) problems.Add("key twice: " + p.Name);
                if (Always.TryGetValue(p.Name, out var kind) || Revenue.TryGetValue(p.Name, out kind)) CheckKind(p.Name, p.Value, kind, problems);
                else problems.Add("unknown key: " + p.Name);
            }
            foreach (var key in Always.Keys)
                if (!seen.Contains(key)) problems.Add("missing key: " + key);
            // Counts distinct names, so a repeated key cannot make up for a missing one: currency
            // twice plus revenue counts 2 and is refused.
            var revenueKeys = Revenue.Keys.Count(seen.Contains);
            if (revenueKeys is not 0 and not 3) problems.Add("revenue keys come all three or none");
            // Past this point each required key is present once and has its right kind, so the
            // reads below cannot throw for a missing key or a wrong kind. On this early return
            // cedid and eventName are still null, even if the line held them.
            if (problems.Count > 0) return problems;

            Expect(root, "activity_kind", "event", problems);
            Expect(root, "sdk_version", SdkVersion, problems);
            if (root.GetProperty("tracking_enabled").GetInt64() != 1) problems.Add("tracking_enabled is not 1");
            if (root.GetProperty("tracking_limited").GetInt64() != 0) problems.Add("tracking_limited is not 0");
            cedid = root.GetProperty("cedid").GetString();
            // The length of 36 is 32 hex digits and 4 hyphens. A cedid that fails is still handed
            // to the caller along with the problem.
            if (cedid is null || cedid.Length != 36 || !Guid.TryParseExact(cedid, "D", out _)) problems.Add("cedid is no GUID: " + cedid);
            var nonce = root.GetProperty("nonce").GetString() ?? "";
            if (nonce.Length != 9 || nonce.Any(c => !(c is >= 'a' and <= 'z' or >= '0' and <= '9'))) problems.Add("nonce is not 9 base-36 characters: " + nonce);
            eventName = root.GetProperty("event_name").GetString();
            if (string.IsNullOrEmpty(eventName)) problems.Add("event_name is empty");
            if (root.GetProperty("created_at").GetInt64() <= 0) problems.Add("created_at is not a time");
            if (root.GetProperty("sent_at").GetInt64() <= 0) problems.Add("sent_at is not a time");
            if (root.GetProperty("time_spent").GetInt64() < 0) problems.Add("time_spent is negative");
            foreach (var p in root.GetProperty("publisher_parameters").EnumerateObject())
                if (p.Value.ValueKind != JsonValueKind.String) problems.Add("publisher_parameters." + p.Name + " is not a string");
            if (revenueKeys == 3)
            {
                var code = root.GetProperty("currency").GetString() ?? "";
                // Only the form is tested: EUR passes, eur and EURO fail, and no list of real
                // codes is consulted.
                if (code.Length != 3 || code.Any(c => c is < 'A' or > 'Z')) problems.Add("currency is not an upper-case ISO code: " + code);
            }
        }
        return problems;
    }

    private static void Expect(JsonElement root, string key, string value, List<string> problems)
    {
        if (root.GetProperty(key).GetString() != value) problems.Add(key + " is not \"" + value + "\"");
    }

    private static void CheckKind(string name, JsonElement value, Kind kind, List<string> problems)
    {
        // A value of 1.5 is a JSON number but fails TryGetInt64, so it passes for revenue and is
        // reported for created_at.
        var ok = kind switch
        {
            Kind.Text => value.ValueKind == JsonValueKind.String,
            Kind.TextOrNull => value.ValueKind is JsonValueKind.String or JsonValueKind.Null,
            Kind.Integer => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _),
            Kind.Number => value.ValueKind == JsonValueKind.Number,
            Kind.Object => value.ValueKind == JsonValueKind.Object,
            _ => false,
        };
        if (!ok) problems.Add(name + " has the wrong type (" + value.ValueKind + ")");
    }
}
