using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Language choice: the saved language, else the device's, else English.</summary>
public class LanguageManager : Component
{
    private static readonly Dictionary<string, string> DeviceLanguages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["ru"] = "Russian", ["de"] = "German", ["fr"] = "French", ["es"] = "Spanish",
        ["pt"] = "Portuguese", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["zh"] = "Chinese", ["tr"] = "Turkish",
    };

    public string Language { get; private set; } = "English";

    public void CheckLanguage()
    {
        var saved = ServiceProvider.GameManager?.pdCollector?.playerData.language;
        var language = !string.IsNullOrEmpty(saved)
            ? saved
            : DeviceLanguages.TryGetValue(Application.SystemLanguage, out var byDevice) ? byDevice : "English";
        Apply(language);
    }

    public void SetLanguage(string language)
    {
        // a profile without a stored language keeps the one derived from the device
        if (string.IsNullOrEmpty(language)) language = Language;
        Apply(language);
        if (ServiceProvider.GameManager?.pdCollector is { } collector) collector.playerData.language = language;
    }

    private void Apply(string language)
    {
        Language = language;
        LocalizationManager.Instance.SetLanguageColumn(language);
    }
}
