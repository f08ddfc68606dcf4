namespace VelmoranGames.Engine.Ui;

/// <summary>Widths of text at a size; the desktop host supplies one for its font.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of the text at this size, in canvas units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    /// <summary>The height of a line at this size.</summary>
    float LineHeight(float fontSize);

    /// <summary>The width drawn with a named font file (null: the standard font); measurers without fonts ignore it.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) => MeasureWidth(text, fontSize);
}
