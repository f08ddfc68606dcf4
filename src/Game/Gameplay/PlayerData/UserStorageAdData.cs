namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Display counts per ad placement.</summary>
public class UserStorageAdData
{
    public List<UserAdverizingData> adData = new();
}
