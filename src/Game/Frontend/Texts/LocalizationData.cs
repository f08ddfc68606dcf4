using System.Text.Json;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The text table: text key → row, cell 0 the key and cell i the text of language column i; the row "KEY" names the
/// columns. Stored as two parallel lists, paired again after reading.
/// </summary>
public class LocalizationData
{
    public const string AssetPath = "Localization/LocalizationData";
    public const string HeaderKey = "KEY";
    public const int MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxRows = 10000;
    public const int MaxCells = 64;
    public const int MaxCellLength = 2000;

    public List<string> _keys = new();
    public List<StringArray> _values = new();
    public string asset = "";

    [System.Text.Json.Serialization.JsonIgnore]
    public Dictionary<string, string[]> _myDictionary = new(StringComparer.Ordinal);

    /// <summary>The language names of the header row, in column order (column 1 first).</summary>
    public IReadOnlyList<string> Languages => _myDictionary.TryGetValue(HeaderKey, out var h) ? h.Skip(1).ToArray() : Array.Empty<string>();

    /// <summary>The lists refilled from the dictionary, before the table is written.</summary>
    public void OnBeforeSerialize()
    {
        _keys.Clear();
        _values.Clear();
        foreach (var (k, v) in _myDictionary)
        {
            _keys.Add(k);
            _values.Add(new StringArray(v));
        }
    }

    /// <summary>The dictionary rebuilt from the lists (pairs up to the shorter list), after the table is read.</summary>
    public void OnAfterDeserialize()
    {
        _myDictionary = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var n = Math.Min(Math.Min(_keys.Count, _values.Count), MaxRows);
        for (var i = 0; i < n; i++)
        {
            var key = _keys[i];
            var row = _values[i]?.data;
            if (string.IsNullOrEmpty(key) || row is null) continue;
            _myDictionary[key] = row.Take(MaxCells).Select(c => c is null ? "" : c.Length > MaxCellLength ? c[..MaxCellLength] : c).ToArray();
        }
    }

    private static LocalizationData? _shipped;

    /// <summary>The shipped table, read once per process; an unreadable one is empty (every text shows its key).</summary>
    // published once even while the start-up's warm-up reads it on a worker
    public static LocalizationData Shipped => LazyInitializer.EnsureInitialized(ref _shipped, static () => WithAreas(Built(Table.Load())));

    /// <summary>The folder under "content/" of the further text tables, one per area of the game, in the same form.</summary>
    public const string AreasFolder = "Localization/Areas";
    public const int MaxAreaFiles = 64;

    /// <summary>
    /// Adds the rows of every table in <see cref="AreasFolder"/> (in name order) to the main table. A table whose
    /// header differs from the main one is skipped, and a key the main table or an earlier area already has is kept
    /// as it was; each with one warning.
    /// </summary>
    public static LocalizationData WithAreas(LocalizationData main)
    {
        string[] files;
        try
        {
            var folder = Path.Combine(ContentFiles.Root, AreasFolder);
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Take(MaxAreaFiles).ToArray() : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("[LocalizationManager] " + AreasFolder + " could not be listed (" + e.Message + ")");
            return main;
        }
        main._myDictionary.TryGetValue(HeaderKey, out var header);
        foreach (var file in files)
        {
            var name = AreasFolder + "/" + Path.GetFileNameWithoutExtension(file);
            var area = Built(new ContentTable<LocalizationData>(name, MaxFileBytes, static () => new LocalizationData(), "[LocalizationManager]", "its texts show their keys").Load());
            if (area._myDictionary.Count == 0) continue;
            if (!area._myDictionary.TryGetValue(HeaderKey, out var areaHeader) || header is null || !areaHeader.SequenceEqual(header))
            {
                GameLog.Warning("[LocalizationManager] " + name + " names other languages than the main table, skipped");
                continue;
            }
            foreach (var (key, row) in area._myDictionary)
            {
                if (key == HeaderKey) continue;
                if (!main._myDictionary.TryAdd(key, row)) GameLog.Warning("[LocalizationManager] " + name + ": the key '" + key + "' is there already, the first one kept");
            }
        }
        return main;
    }

    public static readonly ContentTable<LocalizationData> Table = new(AssetPath, MaxFileBytes, static () => new LocalizationData(),
        "[LocalizationManager]", "texts show their keys");

    public static LocalizationData Read(string? text) => Built(Table.Read(text));

    // a refused table is a fresh one, whose lookup is built as well
    private static LocalizationData Built(LocalizationData data)
    {
        data.OnAfterDeserialize();
        return data;
    }
}
