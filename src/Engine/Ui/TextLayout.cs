namespace VelmoranGames.Engine.Ui;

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

    /// <summary>The text laid out.</summary>
    public string Source { get; }
    /// <summary>The lines, top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The characters of one line (kept, so drawing the same text again makes no new strings).</summary>
    public string GetLineText(int index)
    {
        _lineText ??= new string?[Lines.Count];
        var l = Lines[index];
        return _lineText[index] ??= Source.Substring(l.StartIndex, l.Length);
    }
    /// <summary>The font size used.</summary>
    public int FontSize { get; }
    /// <summary>The height of one line.</summary>
    public float LineHeight { get; }
    /// <summary>The height of every line together.</summary>
    public float Height => Lines.Count * LineHeight;
    /// <summary>The width of the widest line.</summary>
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

    /// <summary>Ranges of the text between line feeds (walked with foreach, nothing allocated).</summary>
    public static ParagraphRanges Paragraphs(string text) => new(text);

    /// <summary>The ranges of a text between its line feeds, a "\r" before a feed left out.</summary>
    public readonly struct ParagraphRanges(string text)
    {
        public Enumerator GetEnumerator() => new(text);

        public struct Enumerator(string text)
        {
            private int _start;
            private int _next = -1;

            public (int Start, int Length) Current { get; private set; }

            public bool MoveNext()
            {
                if (_next > text.Length) return false;
                _start = _next + 1;
                var i = text.IndexOf('\n', _start);
                if (i < 0) i = text.Length;
                var len = i - _start;
                if (len > 0 && text[_start + len - 1] == '\r') len--;
                Current = (_start, len);
                _next = i;
                if (i == text.Length) _next = text.Length + 1;
                return true;
            }
        }
    }

    /// <summary>Lays the text out in lines no wider than the wrap width (none when 0 or less).</summary>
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
