namespace VelmoranGames.Engine.Ui;

/// <summary>Widths of text at a size; the desktop host supplies one for its font.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    float LineHeight(float fontSize);
}

/// <summary>A font-free estimate: average glyph widths by kind of character. Used headless.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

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

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}

/// <summary>One laid-out line: where it starts in the text, how many characters, its width and its top (0 = first line's top, growing down).</summary>
public readonly record struct TextLine(int StartIndex, int Length, float Width, float Top, float Height);

/// <summary>Text broken into lines at a size and wrap width.</summary>
public sealed class TextLayout
{
    private string?[]? _lineText;

    private TextLayout(string source, List<TextLine> lines, int fontSize, float lineHeight)
    {
        Source = source;
        Lines = lines;
        FontSize = fontSize;
        LineHeight = lineHeight;
    }

    public string Source { get; }
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The characters of one line (kept, so drawing the same text again makes no new strings).</summary>
    public string GetLineText(int index)
    {
        _lineText ??= new string?[Lines.Count];
        var l = Lines[index];
        return _lineText[index] ??= Source.Substring(l.StartIndex, l.Length);
    }
    public int FontSize { get; }
    public float LineHeight { get; }
    public float Height => Lines.Count * LineHeight;
    public float Width
    {
        get
        {
            var w = 0f;
            foreach (var l in Lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>The lines that fit in a box height (at least the first one).</summary>
    public TextLayout Truncated(float height)
    {
        var keep = Math.Max(1, (int)MathF.Floor(height / LineHeight + 0.001f));
        if (keep >= Lines.Count) return this;
        var lines = new List<TextLine>(keep);
        for (var i = 0; i < keep; i++) lines.Add(Lines[i]);
        return new TextLayout(Source, lines, FontSize, LineHeight);
    }

    /// <summary>Ranges of the text between line feeds.</summary>
    public static IEnumerable<(int Start, int Length)> Paragraphs(string text)
    {
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var len = i - start;
            if (len > 0 && text[start + len - 1] == '\r') len--;
            yield return (start, len);
            start = i + 1;
        }
    }

    public static TextLayout Build(string text, int fontSize, float wrapWidth, float lineSpacing, ITextMeasurer m)
    {
        var lineHeight = m.LineHeight(fontSize) * lineSpacing;
        var lines = new List<TextLine>();
        void Add(int start, int length)
        {
            var w = m.MeasureWidth(text.AsSpan(start, length), fontSize);
            lines.Add(new TextLine(start, length, w, lines.Count * lineHeight, lineHeight));
        }
        foreach (var (pStart, pLen) in Paragraphs(text))
        {
            if (float.IsPositiveInfinity(wrapWidth) || m.MeasureWidth(text.AsSpan(pStart, pLen), fontSize) <= wrapWidth)
            {
                Add(pStart, pLen);
                continue;
            }
            var lineStart = pStart;
            var end = pStart + pLen;
            while (lineStart < end)
            {
                // grow word by word while it fits; a single word wider than the box is broken by characters
                var lastFit = -1;
                var i = lineStart;
                while (i < end)
                {
                    var next = i;
                    while (next < end && text[next] != ' ') next++;
                    if (m.MeasureWidth(text.AsSpan(lineStart, next - lineStart), fontSize) > wrapWidth) break;
                    lastFit = next;
                    i = next + 1;
                }
                int lineEnd;
                if (lastFit > lineStart) lineEnd = lastFit;
                else
                {
                    lineEnd = lineStart + 1;
                    while (lineEnd < end && m.MeasureWidth(text.AsSpan(lineStart, lineEnd + 1 - lineStart), fontSize) <= wrapWidth) lineEnd++;
                }
                Add(lineStart, lineEnd - lineStart);
                lineStart = lineEnd;
                while (lineStart < end && text[lineStart] == ' ') lineStart++;
            }
        }
        return new TextLayout(text, lines, fontSize, lineHeight);
    }
}
