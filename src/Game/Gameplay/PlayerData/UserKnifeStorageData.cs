namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Throws per knife id.</summary>
public class UserKnifeStorageData
{
    public List<UserKnifeData> KnifeData = new();
}
