namespace VelmoranGames.Engine.Ui;

/// <summary>A measurer that measures every text with one named font (a text's own font choice).</summary>
public sealed class FontBoundMeasurer : ITextMeasurer
{
    public FontBoundMeasurer(ITextMeasurer inner, string font)
    {
        Inner = inner;
        Font = font;
    }

    public ITextMeasurer Inner { get; }
    public string Font { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => Inner.MeasureWidth(text, fontSize, Font);
    public float LineHeight(float fontSize) => Inner.LineHeight(fontSize);
}
