namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The user server's answer, as its number.</summary>
public enum CloudSaveStatus
{
    REGISTERED = 0,
    LOADED = 1,
    SAVED = 2,
    UNKNOW_USER = 3,
    RESOLVED = 4,
    ERROR = 5,
    DENIED = 6,
    CHECKED = 7,
}
