using System.Globalization;
using System.Numerics;
using System.Text.Json;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Reading a level file (or a built level's list): size-capped, and its entries checked one by one.</summary>
public static class BoomLevelFile
{
    public const int MaxBytes = 256 * 1024;
    /// <summary>A placed object farther from the yard's middle than this is surely a typo.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>The file's entries, or null (with one warning) when it is too large or cannot be read.</summary>
    public static AllTransformsParametrs? Read(string name, string? text, ContentCheck check)
    {
        if (text is null)
        {
            check.Warn(name + " is missing: skipped");
            return null;
        }
        if (text.Length > MaxBytes)
        {
            check.Warn(name + " is larger than " + MaxBytes + " bytes: skipped");
            return null;
        }
        AllTransformsParametrs? file;
        // read without the record reader's filling of nulls, which refuses a list holding a null: one bad entry costs one entry
        try { file = JsonSerializer.Deserialize<AllTransformsParametrs>(text, RecordJson.Options); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            check.Warn(name + " could not be read (" + e.Message + "): skipped");
            return null;
        }
        if (file is null)
        {
            check.Warn(name + " holds no level: skipped");
            return null;
        }
        file.parametrs = Clean(name, file.parametrs, check);
        return file;
    }

    /// <summary>
    /// The entries kept: one with a non-finite or far-off value, a zero rotation or no name is dropped (one warning for
    /// the lot), every other rotation is made a unit one.
    /// </summary>
    public static TransformParametrs[] Clean(string name, TransformParametrs?[]? entries, ContentCheck check)
    {
        if (entries is null) return Array.Empty<TransformParametrs>();
        var kept = new List<TransformParametrs>(entries.Length);
        var dropped = new List<int>();
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e is null || string.IsNullOrWhiteSpace(e.name) || e.position is null || e.rotation is null)
            {
                dropped.Add(i);
                continue;
            }
            var p = e.position.ToVector();
            var q = e.rotation.ToQuaternion();
            var finite = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
                && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
            var length = finite ? q.Length() : 0f;
            if (!finite || length < 1e-6f || !float.IsFinite(length) || MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate || MathF.Abs(p.Z) > MaxCoordinate)
            {
                dropped.Add(i);
                continue;
            }
            if (MathF.Abs(length - 1f) > 1e-6f) q = Quaternion.Normalize(q);
            kept.Add(TransformParametrs.Of(e.name, p, q));
        }
        if (dropped.Count > 0)
            check.Warn(string.Create(CultureInfo.InvariantCulture, $"{name}: {dropped.Count} entr{(dropped.Count == 1 ? "y" : "ies")} dropped (no name, a value not finite or out of reach, or a zero rotation) at {string.Join(", ", dropped)}"));
        return kept.ToArray();
    }
}
