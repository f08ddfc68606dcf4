namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Game-services and cloud choices (key "save4").</summary>
public class PlayerDataSocial
{
    public bool skipSocialAuthenticate;
    public bool allowUpload;
}
