namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Where the knife tuning comes from and which remote-configuration keys carry JSON content.
/// An empty <see cref="MainUrl"/> means the built-in knife table is used and nothing is downloaded.
/// </summary>
public class MainSettings
{
    public string MainUrl;
    public string KnifeConfigUrl;
    public string SettingsConfigUrl;
    public string KnifeConfigFirebaseKey;
    public string SettingsConfigFirebaseKey;
    public string GamemodesConfigFirebaseKey;

    public MainSettings()
    {
        MainUrl = string.Empty;
        KnifeConfigUrl = "Knifes/KnifesParametrs.txt";
        SettingsConfigUrl = "Knifes/MainSettings.txt";
        KnifeConfigFirebaseKey = "KnifeData";
        SettingsConfigFirebaseKey = "MainSettingJSON";
        GamemodesConfigFirebaseKey = "GameModes";
    }

    public void UpdateDataFromRemoteSettings(MainSettings remote)
    {
        MainUrl = remote.MainUrl;
        KnifeConfigUrl = remote.KnifeConfigUrl;
        SettingsConfigUrl = remote.SettingsConfigUrl;
        KnifeConfigFirebaseKey = remote.KnifeConfigFirebaseKey;
        SettingsConfigFirebaseKey = remote.SettingsConfigFirebaseKey;
        GamemodesConfigFirebaseKey = remote.GamemodesConfigFirebaseKey;
    }
}
