namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Build configuration referenced by the game manager.</summary>
public class Config
{
    /// <summary>Shown on the settings screen.</summary>
    public string buildVersion = "1.0.0";
    public string appVersion = "1.0.0";
    public bool cloudRestoreAskOnFreshInstall = true;
}
