using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Ui;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// The window's fonts. Text is drawn from TrueType files: the game's font (content/fonts beside the app), then any
/// further font files added for other scripts, then a system font; each character comes from the first file that
/// has it. Each file keeps one glyph atlas per size step in use, holding only the characters met so far (a new one
/// rebuilds that file's atlases), so text stays crisp from small labels to titles. Widths are measured at one
/// reference size and scaled, so measuring and drawing always agree. raylib's built-in pixel font is used only when
/// no TrueType file exists at all.
/// </summary>
internal sealed unsafe class FontCache : ITextMeasurer, IGlyphSource, IDisposable
{
    /// <summary>Atlas sizes in pixels: a text is drawn from the smallest one at least as big as it (downscaling stays sharp).</summary>
    public static readonly int[] AtlasSizes = { 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 48, 54, 60, 68, 76, 86, 96, 110, 128, 150, 176 };
    private const int MetricSize = 64;
    private const long MaxFontBytes = 64L * 1024 * 1024;

    private static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
    };

    private readonly List<Face> _faces = new();
    private int _generation;
    private readonly Dictionary<string, Face?> _named = new(StringComparer.Ordinal);
    private bool _warned;

    public FontCache(string? preferredFile = null, IEnumerable<string>? extraFiles = null)
    {
        var local = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        var shipped = Directory.Exists(local)
            ? Directory.GetFiles(local).Where(p => p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(p => preferredFile is not null && Path.GetFileName(p).Equals(preferredFile, StringComparison.OrdinalIgnoreCase) ? 0 : 1)
                .ThenBy(p => p, StringComparer.Ordinal).ToList()
            : new List<string>();
        foreach (var p in shipped) AddFontFile(p);
        foreach (var p in extraFiles ?? Array.Empty<string>()) AddFontFile(p);
        if (SystemFonts.FirstOrDefault(File.Exists) is { } system) AddFontFile(system);
        if (_faces.Count == 0) EngineLog.Error("no TrueType font found (content/fonts is missing); texts use the built-in pixel font");
    }

    /// <summary>Whether any TrueType file is in use (else texts are drawn with raylib's pixel font).</summary>
    public bool HasFaces => _faces.Count > 0;

    /// <summary>The files in use, first choice first.</summary>
    public IReadOnlyList<string> Files => _faces.Select(f => f.Path).ToList();

    /// <summary>
    /// Adds a font file whose characters are used where the earlier files have none (another script's font, for
    /// example). False, with a log line, when the file is missing, too large or not a font.
    /// </summary>
    public bool AddFontFile(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (_faces.Any(f => f.Path == full)) return true;
            var info = new FileInfo(full);
            if (!info.Exists) { EngineLog.Warning($"font file {path} not found"); return false; }
            if (info.Length > MaxFontBytes) { EngineLog.Error($"font file {path} is larger than {MaxFontBytes >> 20} MB; not used"); return false; }
            var bytes = File.ReadAllBytes(full);
            var covered = TrueTypeCoverage.Read(bytes);
            if (covered.Count == 0) { EngineLog.Error($"font file {path} has no character map; not used"); return false; }
            _faces.Add(new Face(full, bytes, covered, eager: _faces.Count == 0));
            return true;
        }
        catch (IOException e) { EngineLog.Error($"font file {path} could not be read: {e.Message}"); }
        catch (UnauthorizedAccessException e) { EngineLog.Error($"font file {path} could not be read: {e.Message}"); }
        return false;
    }

    /// <summary>The atlas size a text of this pixel size is drawn from.</summary>
    public static int AtlasSizeFor(float px)
    {
        foreach (var s in AtlasSizes) if (s >= px - 0.01f) return s;
        return AtlasSizes[^1];
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, (Face?)null);

    /// <summary>The width drawn with a named font file first (a language's font), falling back as drawing does.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? fontName) => MeasureWidth(text, fontSize, Named(fontName));

    private float MeasureWidth(ReadOnlySpan<char> text, float fontSize, Face? preferred)
    {
        var width = 0f;
        var scale = fontSize / MetricSize;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n') break;
            width += Advance(cp, MetricSize, preferred, out _) * scale;
        }
        return width;
    }

    /// <summary>
    /// The face of a font file a text names (a language's font, found by <see cref="FontFiles"/>): it is tried first
    /// for that text's characters and joins the fallbacks for every other text. Null when the name finds no file.
    /// </summary>
    private Face? Named(string? fontName)
    {
        if (string.IsNullOrEmpty(fontName)) return null;
        if (_named.TryGetValue(fontName, out var known)) return known;
        Face? face = null;
        if (FontFiles.Resolve(fontName) is { } path && AddFontFile(path))
        {
            var full = System.IO.Path.GetFullPath(path);
            face = _faces.FirstOrDefault(f => f.Path == full);
        }
        _named[fontName] = face;
        return face;
    }

    /// <summary>Draws one line at a top-left point in window pixels, preferring the named font's glyphs.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float px, RlColor color, string? fontName = null) =>
        DrawLine(text, topLeft, px, color, Named(fontName));

    private void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float px, RlColor color, Face? preferred)
    {
        if (_faces.Count == 0)
        {
            var builtIn = Raylib.GetFontDefault();
            Raylib.DrawTextEx(builtIn, text.ToString(), topLeft, px, px / 10f, color);
            return;
        }
        var size = AtlasSizeFor(px);
        var scale = px / MetricSize;
        var x = topLeft.X;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n') break;
            var advance = Advance(cp, MetricSize, preferred, out var face) * scale;
            if (cp != ' ' && face is not null) Raylib.DrawTextCodepoint(face.Atlas(size, this), cp, new Vector2(x, topLeft.Y), px, color);
            x += advance;
        }
    }

    /// <summary>
    /// Changes whenever an atlas is remade (a character met for the first time): glyph quads built before then point
    /// at textures that are let go, and are built again.
    /// </summary>
    public int Generation => _generation;

    /// <summary>
    /// The glyph quads of one line, as <see cref="DrawLine(ReadOnlySpan{char}, Vector2, float, RlColor, string?)"/>
    /// would draw them at (0, 0): appended to <paramref name="into"/>. Uploads the atlases they come from (main thread).
    /// </summary>
    public void BuildQuads(ReadOnlySpan<char> text, float px, string? fontName, List<GlyphQuad> into)
    {
        if (_faces.Count == 0) return;
        var preferred = Named(fontName);
        var size = AtlasSizeFor(px);
        var scale = px / MetricSize;
        var x = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n') break;
            var advance = Advance(cp, MetricSize, preferred, out var face) * scale;
            if (cp != ' ' && face is not null) into.Add(GlyphQuad.Of(face.Atlas(size, this), cp, x, px));
            x += advance;
        }
    }

    /// <summary>Makes ready (uploads) the atlases a line would be drawn from, drawing nothing.</summary>
    public void Prepare(ReadOnlySpan<char> text, float px, string? fontName = null)
    {
        if (_faces.Count == 0) return;
        var preferred = Named(fontName);
        var size = AtlasSizeFor(px);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n') break;
            Advance(cp, MetricSize, preferred, out var face);
            if (cp != ' ' && face is not null) face.Atlas(size, this);
        }
    }

    /// <summary>A line with an outline (drawn around it in several directions) and a drop shadow, both optional.</summary>
    public void DrawStyledLine(ReadOnlySpan<char> text, Vector2 topLeft, float px, RlColor color, RlColor outline, float outlineWidth, RlColor shadow, Vector2 shadowOffset, string? fontName = null)
    {
        var face = Named(fontName);
        if (shadow.A > 0)
        {
            var so = topLeft + shadowOffset;
            if (outline.A > 0 && outlineWidth > 0f) Ring(text, so, px, shadow, outlineWidth, face);
            DrawLine(text, so, px, shadow, face);
        }
        if (outline.A > 0 && outlineWidth > 0f) Ring(text, topLeft, px, outline, outlineWidth, face);
        DrawLine(text, topLeft, px, color, face);
    }

    private void Ring(ReadOnlySpan<char> text, Vector2 at, float px, RlColor color, float width, Face? face)
    {
        var steps = width > 2.5f ? 12 : 8;
        for (var k = 0; k < steps; k++)
        {
            var a = k * MathF.Tau / steps;
            DrawLine(text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, px, color, face);
        }
    }

    private float Advance(int cp, int size, Face? preferred, out Face? face)
    {
        if (preferred is not null && preferred.Covers(cp))
        {
            preferred.Need(cp);
            face = preferred;
        }
        else face = FaceFor(cp);
        if (face?.Metrics(size) is not { } metrics) return size * 0.5f;
        return metrics.Advance(cp);
    }

    private Face? FaceFor(int cp)
    {
        for (var i = 0; i < _faces.Count; i++)
        {
            var f = _faces[i];
            if (f.Covers(cp))
            {
                f.Need(cp);
                return f;
            }
        }
        if (!_warned && cp > 127)
        {
            EngineLog.Warning($"no font has the character U+{cp:X4}; add a font file for it to content/fonts");
            _warned = true;
        }
        return _faces.Count > 0 ? _faces[0] : null;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var cp = char.ConvertToUtf32(c, text[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    public void Dispose()
    {
        foreach (var f in _faces) f.Unload();
    }

    /// <summary>
    /// One font file: the characters it has, those loaded, and its atlases by size. An atlas is rasterised on a worker
    /// (glyph pictures and their packing need no GL) and only uploaded on the main thread when first drawn; widths
    /// are read from the worker's glyph data, so measuring never touches the GL either (text can be laid out before
    /// the window is open). The game's font has every size made at once, ahead of the first frame.
    /// </summary>
    private sealed class Face
    {
        private readonly byte[] _bytes;
        private readonly HashSet<int> _covered;
        private readonly HashSet<int> _loaded = new();
        private readonly Dictionary<int, Entry> _entries = new();
        private readonly List<Entry> _retired = new();
        private int[] _set = Array.Empty<int>();
        private bool _stale = true;

        public Face(string path, byte[] bytes, HashSet<int> covered, bool eager)
        {
            Path = path;
            _bytes = bytes;
            _covered = covered;
            for (var c = 32; c < 127; c++) if (covered.Contains(c)) _loaded.Add(c);
            foreach (var c in "©®°±·×÷–—‘’“”•…€") if (covered.Contains(c)) _loaded.Add(c);
            if (!eager) return;
            Refresh();
            Made(MetricSize);
            foreach (var size in AtlasSizes) Made(size);
        }

        public string Path { get; }

        public bool Covers(int cp) => _loaded.Contains(cp) || _covered.Contains(cp);

        public void Need(int cp)
        {
            if (_loaded.Add(cp)) _stale = true;
        }

        /// <summary>The glyph data of a size, for widths; no GL.</summary>
        public GlyphAtlas? Metrics(int size) => Made(size).Result;

        /// <summary>The drawable font of a size (main thread: uploads its atlas on first use).</summary>
        public Font Atlas(int size, FontCache owner)
        {
            var entry = EntryOf(size);
            if (_retired.Count > 0)
            {
                // glyphs already queued for drawing must not lose their texture
                Rlgl.DrawRenderBatchActive();
                foreach (var old in _retired) old.Release();
                _retired.Clear();
                owner._generation++;
            }
            return entry.Upload(size);
        }

        private Task<GlyphAtlas?> Made(int size) => EntryOf(size).Made;

        private Entry EntryOf(int size)
        {
            Refresh();
            if (_entries.TryGetValue(size, out var entry)) return entry;
            entry = new Entry(Rasterise(_bytes, size, _set));
            _entries[size] = entry;
            return entry;
        }

        // apart from the look-up: a lambda there would capture the size, and every cached look-up would allocate its closure
        private static Task<GlyphAtlas?> Rasterise(byte[] bytes, int size, int[] set) => Task.Run(() => GlyphAtlas.Make(bytes, size, set));

        /// <summary>A new character retires every atlas: they are remade with it (the GL side is let go at the next draw).</summary>
        private void Refresh()
        {
            if (!_stale) return;
            _stale = false;
            _retired.AddRange(_entries.Values);
            _entries.Clear();
            _set = _loaded.ToArray();
        }

        public void Unload()
        {
            foreach (var e in _entries.Values) e.Release();
            foreach (var e in _retired) e.Release();
            _entries.Clear();
            _retired.Clear();
            _stale = true;
        }

        /// <summary>One size: the worker's glyph data and, once drawn, its texture.</summary>
        private sealed class Entry
        {
            private Font? _font;

            public Entry(Task<GlyphAtlas?> made) => Made = made;

            public Task<GlyphAtlas?> Made { get; }

            public Font Upload(int size)
            {
                if (_font is { } f) return f;
                var font = Made.Result?.Upload(size) ?? Raylib.GetFontDefault();
                _font = font;
                return font;
            }

            /// <summary>Frees the atlas: through raylib when it was uploaded (the font owns the glyph data then), else its memory.</summary>
            public void Release()
            {
                if (_font is { } f)
                {
                    if (Made.Result is { Uploaded: true }) Raylib.UnloadFont(f);
                    _font = null;
                }
                else Made.Result?.Free();
            }
        }
    }

    /// <summary>A font size's glyphs (pictures, advances, offsets) and their packed atlas picture, made without the GL.</summary>
    internal sealed class GlyphAtlas
    {
        private const int Padding = 4;
        private const int WhiteBlock = 3;
        private readonly Dictionary<int, int> _index;
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private RlImage _picture;
        private readonly int _fallback;

        private GlyphAtlas(GlyphInfo* glyphs, Rectangle* recs, RlImage picture, int count)
        {
            _glyphs = glyphs;
            _recs = recs;
            _picture = picture;
            Count = count;
            _index = new Dictionary<int, int>(count);
            for (var i = 0; i < count; i++) _index.TryAdd(glyphs[i].Value, i);
            // as raylib's own lookup: an unknown character is drawn as '?', else as the first glyph
            _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        }

        public int Count { get; }
        public bool Uploaded { get; private set; }

        /// <summary>The packed picture until it is uploaded.</summary>
        internal RlImage Picture => _picture;

        /// <summary>Where a character sits in the picture (the fallback's place for one it lacks).</summary>
        internal Rectangle PlaceOf(int cp) => _recs[_index.TryGetValue(cp, out var found) ? found : _fallback];

        /// <summary>Rasterises the characters at a size; null when the file cannot be read as a font.</summary>
        public static GlyphAtlas? Make(byte[] file, int size, int[] codepoints)
        {
            if (codepoints.Length == 0) return null;
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // the atlas holds its own copy of every glyph's picture: the separate ones are not kept
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            Trim(ref picture, recs, codepoints.Length);
            return new GlyphAtlas(glyphs, recs, picture, codepoints.Length);
        }

        /// <summary>
        /// Cuts off the empty rows under the packed glyphs (the picture is made a power of two high, often twice what
        /// they take) and puts the white corner block that shapes draw from back at the new bottom.
        /// </summary>
        private static void Trim(ref RlImage picture, Rectangle* recs, int count)
        {
            var used = 0f;
            for (var i = 0; i < count; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height);
            var height = (int)MathF.Ceiling(used) + Padding + WhiteBlock + 1;
            if (picture.Format != PixelFormat.UncompressedGrayAlpha || height >= picture.Height) return;
            Raylib.ImageCrop(ref picture, new Rectangle(0, 0, picture.Width, height));
            var data = (byte*)picture.Data;
            for (var y = height - WhiteBlock; y < height; y++)
                for (var x = picture.Width - WhiteBlock; x < picture.Width; x++)
                {
                    data[(y * picture.Width + x) * 2] = 255;
                    data[(y * picture.Width + x) * 2 + 1] = 255;
                }
        }

        /// <summary>A character's advance at this size: its advance, else its picture's width.</summary>
        public float Advance(int cp)
        {
            var i = _index.TryGetValue(cp, out var found) ? found : _fallback;
            return _glyphs[i].AdvanceX > 0 ? _glyphs[i].AdvanceX : _recs[i].Width;
        }

        /// <summary>Uploads the atlas picture (main thread); the font then owns the glyph data.</summary>
        public Font Upload(int size)
        {
            var texture = Raylib.LoadTextureFromImage(_picture);
            Raylib.UnloadImage(_picture);
            _picture = default;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Uploaded = true;
            return new Font { BaseSize = size, GlyphCount = Count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        }

        /// <summary>Frees what was never uploaded.</summary>
        public void Free()
        {
            if (Uploaded || _glyphs == null) return;
            Raylib.UnloadFontData(_glyphs, Count);
            Raylib.MemFree(_recs);
            Raylib.UnloadImage(_picture);
            _glyphs = null;
            _recs = null;
            _picture = default;
        }
    }
}
