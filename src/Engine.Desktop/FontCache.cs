using Raylib_cs;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Fonts for the window. ASCII text uses raylib's built-in font. Text with other characters uses a TrueType font
/// (the first found of content/fonts/*.ttf beside the app, then DejaVu Sans or Noto Sans from the system), loaded with
/// the codepoints seen so far and reloaded when new ones turn up. Without such a font those characters show as '?'.
/// </summary>
internal sealed class FontCache : ITextMeasurer, IDisposable
{
    private const int BaseSize = 48;
    private static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
    };

    private readonly HashSet<int> _codepoints = new();
    private readonly string? _ttfPath;
    private Font _unicode;
    private bool _unicodeLoaded;
    private bool _warned;

    public FontCache()
    {
        Default = Raylib.GetFontDefault();
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        var local = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        if (Directory.Exists(local)) _ttfPath = Directory.GetFiles(local, "*.ttf").OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault();
        _ttfPath ??= SystemFonts.FirstOrDefault(File.Exists);
    }

    public Font Default { get; }

    private readonly Dictionary<string, (Font Font, HashSet<int> Codepoints)> _named = new(StringComparer.Ordinal);

    /// <summary>The font to draw this text with: the text's own font file when it names one that exists, else as below.</summary>
    public Font FontFor(string text, string? fontName)
    {
        if (fontName is null || FontFiles.Resolve(fontName) is not { } path) return FontFor(text);
        var known = _named.TryGetValue(path, out var entry);
        var cps = known ? entry.Codepoints : new HashSet<int>(Enumerable.Range(32, 95));
        var added = !known;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cps.Add(cp)) added = true;
        }
        if (!added) return entry.Font;
        if (known) Raylib.UnloadFont(entry.Font);
        var list = cps.ToArray();
        var font = Raylib.LoadFontEx(path, BaseSize, list, list.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _named[path] = (font, cps);
        return font;
    }

    public static bool IsAscii(ReadOnlySpan<char> text)
    {
        foreach (var ch in text) if (ch > 126 || (ch < 32 && ch != '\n')) return false;
        return true;
    }

    /// <summary>The font to draw this text with (loading codepoints it needs).</summary>
    public Font FontFor(ReadOnlySpan<char> text)
    {
        if (IsAscii(text)) return Default;
        if (_ttfPath is null)
        {
            if (!_warned) EngineLog.Warning("text with non-ASCII characters but no TrueType font found; install fonts-dejavu-core or put a .ttf in content/fonts");
            _warned = true;
            return Default;
        }
        var added = false;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (_codepoints.Add(cp)) added = true;
        }
        if (added || !_unicodeLoaded)
        {
            if (_unicodeLoaded) Raylib.UnloadFont(_unicode);
            var cps = _codepoints.ToArray();
            _unicode = Raylib.LoadFontEx(_ttfPath, BaseSize, cps, cps.Length);
            Raylib.SetTextureFilter(_unicode.Texture, TextureFilter.Bilinear);
            _unicodeLoaded = true;
        }
        return _unicode;
    }

    public static float SpacingFor(Font font, float size) => font.BaseSize > 0 ? size / font.BaseSize * (font.BaseSize <= 10 ? 1f : 0f) : 1f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.Length == 0) return 0f;
        var font = FontFor(text);
        return Raylib.MeasureTextEx(font, text.ToString(), fontSize, SpacingFor(font, fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? fontName)
    {
        if (text.Length == 0) return 0f;
        if (fontName is null || FontFiles.Resolve(fontName) is null) return MeasureWidth(text, fontSize);
        var s = text.ToString();
        var font = FontFor(s, fontName);
        return Raylib.MeasureTextEx(font, s, fontSize, SpacingFor(font, fontSize)).X;
    }

    public void Dispose()
    {
        foreach (var (font, _) in _named.Values) Raylib.UnloadFont(font);
        _named.Clear();
        if (_unicodeLoaded) Raylib.UnloadFont(_unicode);
        _unicodeLoaded = false;
    }
}
