using System.Globalization;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The range checks of one table's read; each value it replaces logs one warning naming the field.</summary>
public sealed class ContentCheck
{
    private readonly string _owner;

    public ContentCheck(string owner) => _owner = owner;

    /// <summary>The value when it is finite and within min..max, else the fallback.</summary>
    public float Range(float value, float min, float max, float fallback, string field)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Warn(field, value.ToString(CultureInfo.InvariantCulture), min, max, fallback);
        return fallback;
    }

    /// <summary>The value when it is within min..max, else the nearer bound.</summary>
    public int Clamp(int value, int min, int max, string field)
    {
        if (value >= min && value <= max) return value;
        var kept = Math.Clamp(value, min, max);
        Warn(field, value.ToString(CultureInfo.InvariantCulture), min, max, kept);
        return kept;
    }

    /// <summary>One warning about the table that is not a single field's.</summary>
    public void Warn(string what) => GameLog.Warning(_owner + ": " + what);

    private void Warn(string field, string value, float min, float max, float kept) =>
        Warn(string.Create(CultureInfo.InvariantCulture, $"{field} = {value} is outside {min}..{max}; kept {kept}"));
}
