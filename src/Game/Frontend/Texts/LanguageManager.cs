/*
 * Picks the name of the text language and passes it to LocalizationManager. CheckLanguage loads
 * the table, then prefers the saved name if the table has it; otherwise DeviceLanguage turns the
 * system's code into a SystemLanguage and FromDevice turns that into a name. Both paths end in
 * SetLanguage, which stores an accepted name in the player data, so a language derived from the
 * device is later found as the saved one. The static methods keep no state and depend only on
 * their arguments and the lookup sets.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Chooses the language at start (the saved one, else one from the device) and whenever the player picks one.</summary>
public class LanguageManager : Component
{
    public GameManager? gameManager;
    public bool inited;

    /// <summary>
    /// Languages whose enum name is returned as the table's language name, so the two spellings
    /// must agree. Spanish and Portuguese are left out because the locale decides their variant;
    /// other languages missing here fall back to English.
    /// </summary>
    private static readonly HashSet<SystemLanguage> ByOwnName = new()
    {
        SystemLanguage.Belarusian, SystemLanguage.Czech, SystemLanguage.Dutch, SystemLanguage.English, SystemLanguage.French,
        SystemLanguage.German, SystemLanguage.Greek, SystemLanguage.Hungarian, SystemLanguage.Indonesian, SystemLanguage.Italian,
        SystemLanguage.Japanese, SystemLanguage.Korean, SystemLanguage.Latvian, SystemLanguage.Lithuanian, SystemLanguage.Polish,
        SystemLanguage.Russian, SystemLanguage.Slovak, SystemLanguage.Turkish, SystemLanguage.Ukrainian, SystemLanguage.Vietnamese,
        SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional,
    };

    /// <summary>
    /// Compared exactly, in the underscore form: "es_MX" gives "SpanishLatin".
    /// </summary>
    private static readonly HashSet<string> LatinSpanish = new(StringComparer.Ordinal)
    {
        "es_AR", "es_BO", "es_CL", "es_CO", "es_CR", "es_CU", "es_DO", "es_EC", "es_GT", "es_HN", "es_MX", "es_NI",
        "es_PA", "es_PE", "es_PR", "es_PY", "es_US", "es_UY", "es_VE",
    };

    /// <summary>
    /// Keys are bare language codes in either letter case. Several may share a language, as "nb",
    /// "nn" and "no" do, and "zh" is only a first step that DeviceLanguage splits by locale.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> IsoCodes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque, ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan, ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The language in use (the last one the table knew).</summary>
    public string Language => LocalizationManager.Instance.CurrentLanguage;

    /// <summary>
    /// Called at the top of both CheckLanguage and SetLanguage, so either may come first; a manager
    /// assigned beforehand is kept.
    /// </summary>
    public void Init()
    {
        if (inited) return;
        gameManager ??= ServiceProvider.GameManager;
        inited = true;
    }

    public void CheckLanguage()
    {
        Init();
        // The table has to be loaded before its Languages are searched below.
        LocalizationManager.Instance.Init();
        var saved = gameManager?.pdCollector?.playerData.language;
        // a saved name the table does not know (an old or edited profile) would leave every text on its key
        if (!string.IsNullOrEmpty(saved) && LocalizationManager.Instance.Languages.Contains(saved))
        {
            SetLanguage(saved);
            return;
        }
        // The locale is used twice, first to split Chinese and then to split Spanish and
        // Portuguese. Code "es" with locale "es_MX" becomes Spanish, then "SpanishLatin".
        SetLanguage(FromDevice(DeviceLanguage(Application.SystemLanguage, Application.SystemLocale), Application.SystemLocale));
    }

    /// <summary>Sets the language; only a name of the table's header is saved as the player's language.</summary>
    public void SetLanguage(string language)
    {
        Init();
        // A refused name ends here, so the player data keeps its earlier language.
        if (!LocalizationManager.Instance.SetLanguage(language ?? "")) return;
        if (gameManager?.pdCollector is { } collector) collector.playerData.language = language!;
    }

    /// <summary>The table's language for a device language, the locale telling Spanish and Portuguese variants apart.</summary>
    public static string FromDevice(SystemLanguage device, string? locale)
    {
        // Relies on the enum's numbering: values above ChineseTraditional get English before the
        // sets are consulted.
        if ((int)device > (int)SystemLanguage.ChineseTraditional) return "English";
        if (ByOwnName.Contains(device)) return device.ToString();
        if (device is SystemLanguage.Spanish or SystemLanguage.Portuguese)
        {
            var id = locale ?? "";
            if (id == "es_ES") return "Spanish";
            if (id == "pt_PT") return "Portuguese";
            if (id == "pt_BR") return "PortugueseBrazilian";
            if (LatinSpanish.Contains(id)) return "SpanishLatin";
            // Reached when the locale is missing or not listed: Spanish gives "Spanish" and
            // Portuguese gives "Portuguese".
            return device.ToString();
        }
        return "English";
    }

    /// <summary>The device language from the system's language code or name ("de", "German"), Chinese by script or region.</summary>
    public static SystemLanguage DeviceLanguage(string? code, string? locale)
    {
        code ??= "";
        // Enum.TryParse also accepts digits, so "10" would pass as a language; the int test sends
        // it on to the code lookup, which ends in Unknown. Names must match in case: "German" is
        // found, "german" is not.
        if (Enum.TryParse<SystemLanguage>(code, ignoreCase: false, out var named) && !int.TryParse(code, out _)) return named;
        if (!IsoCodes.TryGetValue(code, out var lang)) return SystemLanguage.Unknown;
        if (lang != SystemLanguage.Chinese) return lang;
        // Brings both separators to one form, so "zh-TW" and "zh_TW" pass the same suffix test.
        var l = (locale ?? "").Replace('-', '_');
        if (l.Contains("Hant", StringComparison.Ordinal) || l.EndsWith("_TW", StringComparison.Ordinal) || l.EndsWith("_HK", StringComparison.Ordinal) || l.EndsWith("_MO", StringComparison.Ordinal))
            return SystemLanguage.ChineseTraditional;
        // Also the answer for a missing locale or one that names neither the script nor a listed
        // region.
        return SystemLanguage.ChineseSimplified;
    }
}
