namespace VelmoranGames.Engine.Ui;

/// <summary>A measurer that measures every text with one named font (a text's own font choice).</summary>
public sealed class FontBoundMeasurer : ITextMeasurer
{
    /// <summary>A measurer that measures with this font through the inner one.</summary>
    public FontBoundMeasurer(ITextMeasurer inner, string font)
    {
        Inner = inner;
        Font = font;
    }

    /// <summary>The measurer asked.</summary>
    public ITextMeasurer Inner { get; }
    /// <summary>The font measured with.</summary>
    public string Font { get; }

    /// <summary>The width of the text at this size in the font.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => Inner.MeasureWidth(text, fontSize, Font);
    /// <summary>The height of a line at this size.</summary>
    public float LineHeight(float fontSize) => Inner.LineHeight(fontSize);
}
