namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>A stored date: a Windows file time in UTC (100-ns ticks since 1601-01-01). Dates before 2000 are stored as 2000-01-01.</summary>
public struct JsonDateTime
{
    public long value;

    public static readonly DateTime Floor = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public JsonDateTime(long fileTimeUtc) => value = fileTimeUtc;

    public static JsonDateTime FromDate(DateTime date)
    {
        if (date.Year < 2000) date = Floor;
        var utc = date.Kind switch
        {
            DateTimeKind.Local => date.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(date, DateTimeKind.Utc),
            _ => date,
        };
        return new JsonDateTime(utc.ToFileTimeUtc());
    }

    /// <summary>The stored instant as a UTC date; a value outside the file-time range (a damaged save) reads as the nearest end.</summary>
    public readonly DateTime ToDate()
    {
        if (value <= 0) return DateTime.FromFileTimeUtc(0);
        var max = DateTime.MaxValue.ToFileTimeUtc();
        return DateTime.FromFileTimeUtc(value > max ? max : value);
    }

    public static implicit operator DateTime(JsonDateTime d) => d.ToDate();
    public static implicit operator JsonDateTime(DateTime d) => FromDate(d);

    public override readonly string ToString() => ToDate().ToString("O");
}
