namespace VelmoranGames.Engine.Ui;

/// <summary>A font-free estimate: average glyph widths by kind of character. Used headless.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The one instance.</summary>
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <summary>The width of the text at this size, from average letter widths.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var em = 0f;
        foreach (var ch in text)
        {
            em += ch switch
            {
                ' ' => 0.28f,
                'i' or 'l' or 'j' or 't' or 'f' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.65f,
                >= '0' and <= '9' => 0.55f,
                _ when ch > 0x2E80 => 1f, // CJK and the like are square
                _ => 0.52f,
            };
        }
        return em * fontSize;
    }

    /// <summary>The height of a line at this size.</summary>
    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
