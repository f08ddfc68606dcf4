using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>Counts game overs and, at the configured counts, offers a new knife for a rewarded video.</summary>
public class GameplayKnifeRewardedControl : Component
{
    /// <summary>Game-over counts at which the offer is made.</summary>
    public List<int> offerAt = new() { 5, 15, 30 };

    public int GameOverCount { get; private set; }
    public int Offers { get; private set; }

    public void GameOver()
    {
        var gm = ServiceProvider.GameManager;
        if (gm is null) return;
        if ((gm.firstDateModule?.State ?? FirstDateState.Start) <= FirstDateState.ArcadeFinishedBye) return;
        if (gm.GetGeneratorMode() is GameMode.Fight or GameMode.Boom or GameMode.Race) return;
        GameOverCount++;
        if (offerAt.Contains(GameOverCount) && gm.adsModule?.IsRewardedVideoLoaded() == true) Offers++;
    }
}
