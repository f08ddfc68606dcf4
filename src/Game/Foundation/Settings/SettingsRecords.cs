namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The game's main designer settings (remote JSON may override them later).</summary>
public class MainSettings
{
    /// <summary>Remote keys of the three JSON content overrides.</summary>
    public string mainSettingsJsonKey = "MainSettingJSON";
    public string knifeDataJsonKey = "KnifeData";
    public string gameModesJsonKey = "GameModes";
}

/// <summary>Camera sizes per mode.</summary>
public class CameraSettingsContainer
{
}

/// <summary>The mode cards' designer data.</summary>
public class GameModeContainer
{
    /// <summary>Handed over by the installer so that mode objects can be created with injection.</summary>
    public DiContainer? diContainer;
}

/// <summary>Knife tuning data.</summary>
public class KnifeData
{
}

/// <summary>The build-configuration record.</summary>
public class Config
{
    public bool cloudRestoreAskOnFreshInstall;
}
