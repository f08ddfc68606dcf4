/*
 * Keeps an optional float as one plain number, converting implicitly to and from float? at either
 * end.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>A stored optional float; -999 means none. The default value is 0, a value.</summary>
public struct JsonNullableFloat
{
    public const float None = -999f;

    public float value;

    public JsonNullableFloat(float v) => value = v;

    public static JsonNullableFloat FromNullable(float? v) => new(v ?? None);

    /// <summary>
    /// Exact equality works because None is stored as is; a real -999 would also come back as null.
    /// </summary>
    public readonly float? ToNullable() => value == None ? null : value;

    public static implicit operator float?(JsonNullableFloat f) => f.ToNullable();
    public static implicit operator JsonNullableFloat(float? f) => FromNullable(f);

    public override readonly string ToString() => ToNullable()?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none";
}
