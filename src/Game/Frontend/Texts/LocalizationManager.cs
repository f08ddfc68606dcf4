using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Text lookup in the current language column; the key itself when the table lacks it.</summary>
public class LocalizationManager : Singleton<LocalizationManager>
{
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);

    public string CurrentLanguage { get; private set; } = "English";

    public void SetLanguageColumn(string language) => CurrentLanguage = language;

    public void AddText(string language, string key, string text)
    {
        if (!_tables.TryGetValue(language, out var table)) _tables[language] = table = new(StringComparer.Ordinal);
        table[key] = text;
    }

    public string GetTextByKey(string key)
        => _tables.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(key, out var text) ? text : key;
}
