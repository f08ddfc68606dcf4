using System.Globalization;
using System.Text.Json;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Checks knife tuning records that come from outside (the content server, the built-in table): every number must be
/// finite and inside its field's range, or the field keeps its previous value with one warning naming the knife and the
/// field. An absurd force stops or flings the knife, and a huge particle count stalls every landing.
/// </summary>
public static class KnifeTuningValidator
{
    public sealed record Limit(string Field, double Min, double Max, bool Whole = false);

    public static readonly IReadOnlyList<Limit> Limits = new Limit[]
    {
        new(nameof(KnifeParametrs.forceRatio), 0.1, 10),
        new(nameof(KnifeParametrs.torqueRatio), 0, 500),
        new(nameof(KnifeParametrs.minLeftThrustAngle), -360, 360),
        new(nameof(KnifeParametrs.maxLeftThrustAngle), -360, 360),
        new(nameof(KnifeParametrs.minRightThrustAngle), -360, 360),
        new(nameof(KnifeParametrs.maxRightThrustAngle), -360, 360),
        new(nameof(KnifeParametrs.particlesAmount), 0, 200, Whole: true),
        new(nameof(KnifeParametrs.addAngle), -360, 360),
        new(nameof(KnifeParametrs.minCabbageStalkAngle), -360, 360),
        new(nameof(KnifeParametrs.maxCabbageStalkAngle), -360, 360),
    };

    /// <summary>
    /// What a knife of the built-in table starts from before its fields are read: a field that fails its check keeps
    /// these values, so the knife still flies (a zero force would leave it lying where it is thrown). The table carries
    /// no stick window: the knife's template owns it, and the record's ±30° is only what the designer tool starts from.
    /// </summary>
    public static KnifeParametrs Default(string name) => new(name, 1f, 30f, -30f, 30f, -30f, 30f, 10, 0f);

    /// <summary>The "knifes" list of a tuning document, detached from it; null with the reason when there is none.</summary>
    public static JsonElement? ReadList(ReadOnlyMemory<byte> utf8, out string error)
    {
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("knifes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "no \"knifes\" list";
                return null;
            }
            return list.Clone();
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Each entry of the list laid over its knife's previous record (a new one for a knife not known yet). An entry
    /// without a name, or one that is not an object, is skipped with a warning.
    /// </summary>
    public static List<KnifeParametrs> Merge(JsonElement list, Func<string, KnifeParametrs?> previous, Action<string> warn)
    {
        var result = new List<KnifeParametrs>();
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            index++;
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty(nameof(KnifeParametrs.name), out var nameValue) || nameValue.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(nameValue.GetString()))
            {
                warn($"[KnifesJsonParametrs] knife entry {index} has no name; skipped");
                continue;
            }
            var name = nameValue.GetString()!;
            var merged = result.Find(k => k.name == name) ?? (previous(name) is { } p ? Copy(p) : new KnifeParametrs { name = name });
            if (!result.Contains(merged)) result.Add(merged);
            foreach (var limit in Limits)
            {
                if (!entry.TryGetProperty(limit.Field, out var value)) continue;
                if (TryRead(value, limit, out var number)) Set(merged, limit, number);
                else warn($"[KnifesJsonParametrs] knife \"{name}\": {limit.Field} = {Shorten(value)} is not a number in {Range(limit)}; kept {Get(merged, limit).ToString(CultureInfo.InvariantCulture)}");
            }
        }
        return result;
    }

    private static bool TryRead(JsonElement value, Limit limit, out double number)
    {
        number = 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out number)) return false;
        if (!double.IsFinite(number) || number < limit.Min || number > limit.Max) return false;
        return !limit.Whole || Math.Floor(number) == number;
    }

    private static string Range(Limit limit) => $"{limit.Min.ToString(CultureInfo.InvariantCulture)}..{limit.Max.ToString(CultureInfo.InvariantCulture)}";

    private static string Shorten(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private static KnifeParametrs Copy(KnifeParametrs p)
    {
        var copy = p.Copy(p.name);
        copy.minCabbageStalkAngle = p.minCabbageStalkAngle;
        copy.maxCabbageStalkAngle = p.maxCabbageStalkAngle;
        return copy;
    }

    private static double Get(KnifeParametrs p, Limit limit) => limit.Field switch
    {
        nameof(KnifeParametrs.forceRatio) => p.forceRatio,
        nameof(KnifeParametrs.torqueRatio) => p.torqueRatio,
        nameof(KnifeParametrs.minLeftThrustAngle) => p.minLeftThrustAngle,
        nameof(KnifeParametrs.maxLeftThrustAngle) => p.maxLeftThrustAngle,
        nameof(KnifeParametrs.minRightThrustAngle) => p.minRightThrustAngle,
        nameof(KnifeParametrs.maxRightThrustAngle) => p.maxRightThrustAngle,
        nameof(KnifeParametrs.particlesAmount) => p.particlesAmount,
        nameof(KnifeParametrs.addAngle) => p.addAngle,
        nameof(KnifeParametrs.minCabbageStalkAngle) => p.minCabbageStalkAngle,
        _ => p.maxCabbageStalkAngle,
    };

    private static void Set(KnifeParametrs p, Limit limit, double v)
    {
        var f = (float)v;
        switch (limit.Field)
        {
            case nameof(KnifeParametrs.forceRatio): p.forceRatio = f; break;
            case nameof(KnifeParametrs.torqueRatio): p.torqueRatio = f; break;
            case nameof(KnifeParametrs.minLeftThrustAngle): p.minLeftThrustAngle = f; break;
            case nameof(KnifeParametrs.maxLeftThrustAngle): p.maxLeftThrustAngle = f; break;
            case nameof(KnifeParametrs.minRightThrustAngle): p.minRightThrustAngle = f; break;
            case nameof(KnifeParametrs.maxRightThrustAngle): p.maxRightThrustAngle = f; break;
            case nameof(KnifeParametrs.particlesAmount): p.particlesAmount = (int)v; break;
            case nameof(KnifeParametrs.addAngle): p.addAngle = f; break;
            case nameof(KnifeParametrs.minCabbageStalkAngle): p.minCabbageStalkAngle = f; break;
            default: p.maxCabbageStalkAngle = f; break;
        }
    }
}
