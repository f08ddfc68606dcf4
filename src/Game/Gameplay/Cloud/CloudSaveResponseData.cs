/*
 * Turns the server's answer text into a checked CloudSaveResponseData. Parse walks the root
 * object's fields once, hands the text ones to Text, and gives up at the first bad value with null
 * and a reason in why. Names it does not list are skipped, and status is the one field that must
 * be there.
 */
using System.Text.Json;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The user server's JSON answer. Read strictly: a field of the wrong type, or a status the game does not know, refuses the whole answer.</summary>
public sealed class CloudSaveResponseData
{
    public CloudSaveStatus status;
    public string id = string.Empty;
    public string state = string.Empty;
    public string statePatch = string.Empty;
    public string message = string.Empty;
    public long timestamp;

    /// <summary>The answer in <paramref name="text"/>, or null with the reason.</summary>
    public static CloudSaveResponseData? Parse(string text, out string why)
    {
        why = string.Empty;
        if (string.IsNullOrWhiteSpace(text)) { why = "an empty answer"; return null; }
        try
        {
            // Nesting deeper than 8 throws JsonException just as malformed text does, so the catch
            // below turns both into a reason.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "the answer is not a JSON object"; return null; }
            var data = new CloudSaveResponseData();
            // The enum's default, 0, is REGISTERED, so an answer without a status would pass for a
            // registration; this flag tells the two apart.
            var hasStatus = false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "status":
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var s)) { why = "status is not a whole number"; return null; }
                        if (!Enum.IsDefined(typeof(CloudSaveStatus), s)) { why = "unknown status " + s; return null; }
                        data.status = (CloudSaveStatus)s;
                        hasStatus = true;
                        break;
                    case "timestamp":
                        // A null leaves the timestamp at its earlier value, 0 unless the field
                        // came twice; 12.5, a quoted "12" and -1 are refused.
                        if (p.Value.ValueKind == JsonValueKind.Null) break;
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out data.timestamp) || data.timestamp < 0) { why = "timestamp is not a whole number of 0 or more"; return null; }
                        break;
                    case "id": if (!Text(p.Value, ref data.id)) { why = "id is not text"; return null; } break;
                    case "state": if (!Text(p.Value, ref data.state)) { why = "state is not text"; return null; } break;
                    case "statePatch": if (!Text(p.Value, ref data.statePatch)) { why = "statePatch is not text"; return null; } break;
                    case "message": if (!Text(p.Value, ref data.message)) { why = "message is not text"; return null; } break;
                }
            }
            if (!hasStatus) { why = "the answer has no status"; return null; }
            return data;
        }
        catch (JsonException e)
        {
            why = "the answer is not JSON (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// False for a value that is neither text nor null. A null keeps what the field held, so a text
    /// that is null or absent reads as empty.
    /// </summary>
    private static bool Text(JsonElement value, ref string field)
    {
        if (value.ValueKind == JsonValueKind.Null) return true;
        if (value.ValueKind != JsonValueKind.String) return false;
        field = value.GetString() ?? string.Empty;
        return true;
    }
}
