namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The build-configuration record.</summary>
public class Config
{
    public bool cloudRestoreAskOnFreshInstall;
}
