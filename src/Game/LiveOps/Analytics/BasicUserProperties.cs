using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>The player figures most direct events carry, read from the player records each time.</summary>
public class BasicUserProperties
{
    private readonly Func<GameManager?> _gameManager;

    public BasicUserProperties(Func<GameManager?> gameManager) => _gameManager = gameManager;

    private PlayerDataCollectorModule? Records => _gameManager()?.pdCollector;

    public int goldAmount => Records?.playerData.coins ?? 0;
    public int knivesAvailable => (Records?.playerData.allWeapons.Count ?? 0) + 1;
    public int throws => Records?.playerDataThrowInfo.allThrows ?? 0;
    public int succesfullSticks => Records?.playerDataThrowInfo.allSuccesfullSticks ?? 0;
}
