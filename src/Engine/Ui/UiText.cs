using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// A text in its box. Lines wrap at word breaks when <see cref="HorizontalOverflow"/> is Wrap; with
/// <see cref="BestFit"/> the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the box
/// is used. Sizes are in canvas units; widths come from the runtime's text measurer (the window's font on the desktop).
/// </summary>
public sealed class UiText : Graphic
{
    private string _text = "";
    private TextLayout? _layout;
    private LayoutKey _key;

    /// <summary>The text shown (null is kept as empty).</summary>
    public string Value { get => _text; set => _text = value ?? ""; }
    /// <summary>The font size in canvas units, unless best fit picks another.</summary>
    public int FontSize { get; set; } = 32;
    /// <summary>A font file to draw with (a name in content/fonts or a system font), or null for the standard font.</summary>
    public string? Font { get; set; }
    /// <summary>Where the lines sit in the box.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Whether the size is the largest between the minimum and maximum that fits the box.</summary>
    public bool BestFit { get; set; }
    /// <summary>The smallest size best fit may pick.</summary>
    public int MinSize { get; set; } = 10;
    /// <summary>The largest size best fit may pick.</summary>
    public int MaxSize { get; set; } = 40;
    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>An outline around the letters, in canvas units (0 draws none); keeps texts readable over the play area.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>The colour of the outline.</summary>
    public Rgba OutlineColor { get; set; } = Rgba.Black;
    /// <summary>A drop shadow under the letters; transparent draws none.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;
    /// <summary>Where the shadow falls, in canvas units (+y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -3f);
    /// <summary>What happens to lines wider than the box.</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    /// <summary>What happens to lines below the box.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Measures the letters; the runtime's measurer unless set.</summary>
    public ITextMeasurer Measurer
    {
        get
        {
            var m = SceneObjectOrNull?.Scene?.Runtime.GetService<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;
            if (Font is null) return m;
            // one bound measurer per font and host, so the layout cache keeps working
            if (_bound is null || _bound.Inner != m || _bound.Font != Font) _bound = new FontBoundMeasurer(m, Font);
            return _bound;
        }
    }

    private FontBoundMeasurer? _bound;

    /// <summary>The width the text needs on one line per paragraph, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            var widest = 0f;
            foreach (var range in TextLayout.Paragraphs(_text))
                widest = MathF.Max(widest, m.MeasureWidth(_text.AsSpan(range.Start, range.Length), FontSize));
            return widest;
        }
    }

    /// <summary>The height the wrapped text needs in the current box width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            var layout = TextLayout.Build(_text, FontSize, width, LineSpacing, Measurer);
            return layout.Height;
        }
    }

    /// <summary>The layout for the current box: lines, the size used, line height.</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            var key = new LayoutKey(_text, FontSize, rect.Width, rect.Height, BestFit, MinSize, MaxSize, LineSpacing, HorizontalOverflow, VerticalOverflow, Measurer);
            if (_layout is not null && key.Equals(_key)) return _layout;
            _key = key;
            return _layout = BuildLayout(rect);
        }
    }

    /// <summary>How many characters are drawn (a letter-by-letter reveal); negative draws all.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>The width a string would need on one line with this text's size and font.</summary>
    public float GetPreferredWidth(string value) => Measurer.MeasureWidth(value.AsSpan(), FontSize);

    /// <summary>
    /// Where a character starts: x from the box's pivot, y of its line's top from the pivot (up is +y), in canvas
    /// units at the size used. Characters past the laid-out text give the end of the last line.
    /// </summary>
    public System.Numerics.Vector2 GetCursorPosition(int charIndex)
    {
        var layout = Layout;
        var rect = RectTransform.Rect;
        if (layout.Lines.Count == 0) return new System.Numerics.Vector2(rect.X, rect.YMax);
        var line = layout.Lines[^1];
        foreach (var l in layout.Lines)
            if (charIndex < l.StartIndex + l.Length + 1) { line = l; break; }
        var into = Math.Clamp(charIndex - line.StartIndex, 0, line.Length);
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var x = rect.X + col * 0.5f * (rect.Width - line.Width) + Measurer.MeasureWidth(_text.AsSpan(line.StartIndex, into), layout.FontSize);
        var top = rect.YMax - row * 0.5f * (rect.Height - layout.Height) - line.Top;
        return new System.Numerics.Vector2(x, top);
    }

    /// <summary>The number of lines as laid out now.</summary>
    public int LineCount => Layout.Lines.Count;
    /// <summary>The lines as laid out now.</summary>
    public IReadOnlyList<TextLine> Lines => Layout.Lines;
    /// <summary>The font size the layout uses (the best fit one when on).</summary>
    public int FontSizeUsed => Layout.FontSize;

    private TextLayout BuildLayout(Rect rect)
    {
        var wrapWidth = HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity;
        var m = Measurer;
        if (!BestFit) return Clip(TextLayout.Build(_text, FontSize, wrapWidth, LineSpacing, m), rect);
        int lo = Math.Min(MinSize, MaxSize), hi = Math.Max(MinSize, MaxSize), best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var l = TextLayout.Build(_text, mid, wrapWidth, LineSpacing, m);
            if (l.Height <= rect.Height + 0.01f && l.Width <= rect.Width + 0.01f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return Clip(TextLayout.Build(_text, best, wrapWidth, LineSpacing, m), rect);
    }

    private TextLayout Clip(TextLayout layout, Rect rect) =>
        VerticalOverflow == VerticalWrapMode.Truncate ? layout.Truncated(rect.Height) : layout;

    private readonly record struct LayoutKey(string Text, int Size, float W, float H, bool Fit, int Min, int Max, float Spacing,
        HorizontalWrapMode Hw, VerticalWrapMode Vw, ITextMeasurer Measurer);
}
