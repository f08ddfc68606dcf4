namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The game's main designer settings (remote JSON may override them later).</summary>
public class MainSettings
{
    /// <summary>Remote keys of the three JSON content overrides.</summary>
    public string mainSettingsJsonKey = "MainSettingJSON";
    public string knifeDataJsonKey = "KnifeData";
    public string gameModesJsonKey = "GameModes";
}
