using System.Text;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The text table in use and its current language column. A lookup answers the cell of that column, or the key
/// itself when the table lacks the key (or the row lacks the cell). Language changes are announced with the font
/// the language needs: the additional font for scripts the standard font does not cover.
/// </summary>
public class LocalizationManager : Singleton<LocalizationManager>
{
    public delegate void OnChangeLanguage(string? font);

    private static readonly HashSet<string> AdditionalFontLanguages = new(StringComparer.Ordinal)
    {
        "ChineseSimplified", "ChineseTraditional", "Japanese", "Korean", "Arabic", "Hindi",
    };

    /// <summary>Designer data: font file names; null is the host's standard font (Latin and Cyrillic).</summary>
    public string? standartFont;
    public string? additionalFont = "DroidSansFallbackFull.ttf";

    private Dictionary<string, string[]> m_data = new(StringComparer.Ordinal);
    private int currentLanguageIndex;
    private bool _fallbackLogged;

    public event OnChangeLanguage? onChangeLanguage;

    public int CurrentLanguageIndex => currentLanguageIndex;
    /// <summary>The header's name of the current column; empty while column 0 (the keys) is in use.</summary>
    public string CurrentLanguage => currentLanguageIndex > 0 && Header is { } h && currentLanguageIndex < h.Length ? h[currentLanguageIndex] : "";
    public IReadOnlyList<string> Languages => Header is { } h ? h.Skip(1).ToArray() : Array.Empty<string>();
    public bool HasKey(string key) => m_data.ContainsKey(key);

    private string[]? Header => m_data.TryGetValue(LocalizationData.HeaderKey, out var h) ? h : null;

    public void Init() => Init(LocalizationData.Shipped);

    internal void Init(LocalizationData data) => m_data = new Dictionary<string, string[]>(data._myDictionary, StringComparer.Ordinal);

    public string GetTextByKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return key ?? "";
        if (!m_data.TryGetValue(key, out var row)) return key;
        // a short row is a designer slip: it shows the key rather than failing
        return currentLanguageIndex < row.Length ? row[currentLanguageIndex] : key;
    }

    /// <summary>
    /// Switches to the column the header names <paramref name="langKey"/> and announces the language's font. An unknown
    /// name keeps the current column, announces nothing and returns false, so callers do not save it.
    /// </summary>
    public bool SetLanguage(string langKey)
    {
        var index = Header is { } header ? Array.IndexOf(header, langKey, 1) : -1;
        if (index < 1)
        {
            GameLog.Warning("[LocalizationManager] Language '" + langKey + "' is not in the text table, keeping " + (CurrentLanguage is { Length: > 0 } c ? c : "the keys"));
            return false;
        }
        currentLanguageIndex = index;
        onChangeLanguage?.Invoke(GetFont(langKey));
        return true;
    }

    /// <summary>The font for a language: the additional one for CJK, Arabic and Hindi, when its file can be found.</summary>
    public string? GetFont(string langKey)
    {
        if (!AdditionalFontLanguages.Contains(langKey ?? "")) return standartFont;
        if (FontFiles.Resolve(additionalFont) is not null) return additionalFont;
        if (!_fallbackLogged)
        {
            GameLog.Warning("[LocalizationManager] Font '" + additionalFont + "' for " + langKey
                + " texts was not found (install the Debian package fonts-droid-fallback or put it in content/fonts); they fall back to the standard font");
            _fallbackLogged = true;
        }
        return standartFont;
    }

    /// <summary>The font of the current language (text components take it when they first show).</summary>
    public string? CurrentFont => GetFont(CurrentLanguage);

    /// <summary>Imports a table from CSV text: every line is a row under its first cell; a repeated key fails the import.</summary>
    public bool LoadFromCSV(string text, LocalizationData? target = null)
    {
        GameLog.Info("[LocalizationManager] " + (text.Length > 200 ? text[..200] + "…" : text));
        var rows = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var row in ReadCsv(text))
        {
            if (row.Length == 0 || row.All(string.IsNullOrEmpty)) continue;
            if (!rows.TryAdd(row[0], row))
            {
                GameLog.Error("[Exception] [LocalizationManager] Key '" + row[0] + "' appears twice, import stopped");
                return false;
            }
            if (rows.Count > LocalizationData.MaxRows) return false;
        }
        m_data = rows;
        if (target is not null)
        {
            target._myDictionary = new Dictionary<string, string[]>(rows, StringComparer.Ordinal);
            target.asset = text;
            target.OnBeforeSerialize();
        }
        return true;
    }

    /// <summary>Comma-separated cells; quoted cells may hold commas, line breaks and doubled quotes.</summary>
    internal static IEnumerable<string[]> ReadCsv(string text)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (quoted)
            {
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else cell.Append(ch);
                continue;
            }
            switch (ch)
            {
                case '"' when cell.Length == 0: quoted = true; break;
                case ',': cells.Add(cell.ToString()); cell.Clear(); break;
                case '\r': break;
                case '\n':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    yield return cells.ToArray();
                    cells.Clear();
                    break;
                default: cell.Append(ch); break;
            }
        }
        if (cell.Length > 0 || cells.Count > 0)
        {
            cells.Add(cell.ToString());
            yield return cells.ToArray();
        }
    }
}
