namespace VelmoranGames.Engine.Ui;

/// <summary>Widths of text at a size; the desktop host supplies one for its font.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    float LineHeight(float fontSize);
}
