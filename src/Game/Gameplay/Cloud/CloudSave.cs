/*
 * Holds the player's saved state and turns it into JSON text and back by reflection over its
 * public instance fields. ToJson writes each field by the type of its value; FromJson parses the
 * text, converts each known field with Read, then runs Check on the whole. Both use the static
 * field tables, so a new public field joins the format without further code, as long as its type
 * is one Read can handle. A field missing from the text keeps its initial value.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The state kept on the user server: JSON of these fields in this order, then compressed. The byte and 16-bit arrays
/// are written as arrays of numbers on purpose (a general serializer would make Base64 of a byte array). Reading is
/// strict: a field of the wrong type or a value out of range refuses the whole state.
/// </summary>
public sealed class CloudSave
{
    /// <summary>
    /// Applied on reading: an array of 4096 numbers passes and one of 4097 refuses the state.
    /// </summary>
    public const int MaxArrayLength = 4096;
    /// <summary>
    /// Counts characters of the decoded string, not bytes: 65536 at most.
    /// </summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>
    /// A text without a version keeps this 1 and passes Check, which refuses 0.
    /// </summary>
    public byte version = 1;
    public int coins;
    public float treesMaxHeight;
    public float treesFlagHeight;
    public int endlessTotalObjects;
    public int meditationMaxThrust;
    public int targetMaxCombo;
    public int gachaOpenCount;
    public int gachaWeaponsCount;
    /// <summary>
    /// Measured in DateTime ticks, as its upper bound in Check shows; 0 is accepted.
    /// </summary>
    public long lastGachaSpinDateStamp;
    public ushort[] basicWeapons = Array.Empty<ushort>();
    public ushort[] allWeapons = Array.Empty<ushort>();
    public byte[] weaponStates = Array.Empty<byte>();
    public ushort[] weaponsAdsPrice = Array.Empty<ushort>();
    public byte[] achivmentStates = Array.Empty<byte>();
    public int dailyPrizeDay;
    public int throws;
    public int allEarnedCoins;
    public int droneKickedCount;
    public int goldenBagCount;
    public int raceTotalObjects;
    public int raceTotalWeapons;
    public int raceWeaponsIndex;
    public int raceLives;
    public int raceWeaponSaveIndex;
    public int fightLevel;
    public int maxFightLevel;
    public int boomLevel;
    public int maxBoomLevel;
    public int boomRocketsCount;
    public int firstDateState;
    /// <summary>
    /// Checked against a Windows file time, which counts from 1601, so it can't be compared
    /// directly with lastGachaSpinDateStamp.
    /// </summary>
    public long saveTime;
    public string saveTimeString = string.Empty;
    public string abTestString = string.Empty;
    public int sessionID;
    public int paidViewInterstitial;
    public int paidViewRewarded;
    public int paidViewBanner;
    public int comboStarted;
    public int boomStarted;
    public int arcadeStarted;
    public int targetStarted;
    public int climbStarted;
    public int fightStarted;
    public int raceStarted;
    public int adsViewedForKnife;
    public int purchasedKnifeCount;
    public int activeStageAttempt;
    public int activeStage;
    public int offerViewCounter;
    public int questCompleted;
    public int tutorialStep;
    /// <summary>
    /// The three record fields start as empty objects, so a text that lacks them still gives
    /// non-null records.
    /// </summary>
    public UserStorageAdData advertizingData = new();
    public UserKnifeStorageData knifeData = new();
    public DailyQuestsSaveData dailyQuestsSaveData = new();
    public string language = string.Empty;

    /// <summary>
    /// GetFields promises no order, so sorting by metadata token gives the declaration order.
    /// Constants and these static tables are left out by the Instance flag.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(CloudSave).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
    /// <summary>
    /// Static initializers run from top to bottom, so this must stay below Fields, which would
    /// still be null otherwise. Names match by exact case.
    /// </summary>
    private static readonly Dictionary<string, FieldInfo> ByName = Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    private static readonly JsonSerializerOptions Compact = new(RecordJson.Options) { WriteIndented = false };

    /// <summary>Compact JSON, fields in declaration order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream(4096);
        // The writer has its own block so that it is disposed, and so flushed, before the buffer
        // is read; without that the end of the JSON could be missing.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var f in Fields)
            {
                var value = f.GetValue(this);
                switch (value)
                {
                    case byte b: json.WriteNumber(f.Name, b); break;
                    case int i: json.WriteNumber(f.Name, i); break;
                    case long l: json.WriteNumber(f.Name, l); break;
                    // Utf8JsonWriter throws on NaN and infinity, so these are written as 0, which
                    // Read accepts as a finite number.
                    case float x: if (float.IsFinite(x)) json.WriteNumber(f.Name, x); else json.WriteNumber(f.Name, 0); break;
                    case string s: json.WriteString(f.Name, s); break;
                    case byte[] bytes:
                        json.WriteStartArray(f.Name);
                        foreach (var v in bytes) json.WriteNumberValue(v);
                        json.WriteEndArray();
                        break;
                    case ushort[] shorts:
                        json.WriteStartArray(f.Name);
                        foreach (var v in shorts) json.WriteNumberValue(v);
                        json.WriteEndArray();
                        break;
                    default:
                        json.WritePropertyName(f.Name);
                        JsonSerializer.Serialize(json, value, f.FieldType, Compact);
                        break;
                }
            }
            json.WriteEndObject();
        }
        // GetBuffer returns the whole allocated array, unused tail included, so just the first
        // Length bytes are decoded.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The state in <paramref name="text"/>; throws <see cref="InvalidDataException"/> for anything it will not take.</summary>
    public static CloudSave FromJson(string text)
    {
        JsonDocument doc;
        // Nesting deeper than 16 also ends as a JsonException, so it is refused in the same way as
        // broken text.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException e) { throw new InvalidDataException("the state is not JSON: " + e.Message); }
        using var _ = doc;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the state is not a JSON object");
        var save = new CloudSave();
        // A repeated name is read and set again, so the last one wins: coins given as 5 and then 7
        // ends as 7. An invalid earlier one still refuses the state.
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // Unknown names are skipped without looking at their values, so a state with extra
            // fields still loads.
            if (!ByName.TryGetValue(p.Name, out var f)) continue;
            f.SetValue(save, Read(p.Value, f.FieldType, p.Name));
        }
        // Runs after the loop because it judges the finished object, including fields the text
        // left at their defaults.
        save.Check();
        return save;
    }

    private static object Read(JsonElement v, Type type, string name)
    {
        InvalidDataException Wrong(string what) => new(name + " is not " + what);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 5.5 or 3000000000, which are then refused and not rounded or cut.
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Wrong("a whole number");
        if (type == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw Wrong("a whole number");
        if (type == typeof(byte)) return v.ValueKind == JsonValueKind.Number && v.TryGetByte(out var b) ? b : throw Wrong("a number 0..255");
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x) ? x : throw Wrong("a finite number");
        if (type == typeof(string))
        {
            // A JSON null counts as empty text, so string fields don't become null here.
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.ValueKind == JsonValueKind.Null ? string.Empty : throw Wrong("text");
            return s.Length <= MaxTextLength ? s : throw Wrong("a text of at most " + MaxTextLength + " characters");
        }
        if (type == typeof(byte[]) || type == typeof(ushort[]))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Wrong("an array of numbers");
            var n = v.GetArrayLength();
            // Tested before the array below is allocated, so an oversized list costs no memory for
            // its copy.
            if (n > MaxArrayLength) throw Wrong("an array of at most " + MaxArrayLength);
            var max = type == typeof(byte[]) ? byte.MaxValue : ushort.MaxValue;
            var values = new int[n];
            var k = 0;
            foreach (var e in v.EnumerateArray())
            {
                // Elements are read as int and checked before the cast, which would otherwise wrap
                // silently: 300 in a byte array would become 44.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var x) || x < 0 || x > max) throw Wrong("an array of numbers 0.." + max);
                values[k++] = x;
            }
            return type == typeof(byte[]) ? values.Select(x => (byte)x).ToArray() : values.Select(x => (ushort)x).ToArray();
        }
        // Whatever type is left is a nested record and must be a JSON object, so a null here is
        // refused.
        if (v.ValueKind != JsonValueKind.Object) throw Wrong("a record");
        // Parse errors inside a record are turned into the same InvalidDataException, so a caller
        // has one kind of refusal to handle.
        try { return JsonSerializer.Deserialize(v.GetRawText(), type, Compact) ?? Activator.CreateInstance(type)!; }
        catch (JsonException e) { throw Wrong("a readable record (" + e.Message + ")"); }
    }

    /// <summary>The ranges a state must keep to be restored at all.</summary>
    private void Check()
    {
        void Need(bool ok, string what) { if (!ok) throw new InvalidDataException(what); }
        Need(version >= 1, "version is 0");
        Need(coins >= 0 && allEarnedCoins >= 0, "coins are negative");
        // The two dates have different upper bounds because they use different scales: DateTime
        // ticks here, file time for saveTime.
        Need(lastGachaSpinDateStamp >= 0 && lastGachaSpinDateStamp <= DateTime.MaxValue.Ticks, "lastGachaSpinDateStamp is not a date");
        Need(saveTime >= 0 && saveTime <= DateTime.MaxValue.ToFileTimeUtc(), "saveTime is not a date");
        // Bytes above the last known state are refused, so the values can later be cast to
        // ItemState. An empty array passes, as All is true for no elements.
        Need(weaponStates.All(s => s <= (byte)ItemState.Selected), "weaponStates holds an unknown knife state");
        Need(achivmentStates.All(s => s <= (byte)AchivmentState.Rewarded), "achivmentStates holds an unknown badge state");
        RecordJson.FillNulls(this, 0);
    }
}
