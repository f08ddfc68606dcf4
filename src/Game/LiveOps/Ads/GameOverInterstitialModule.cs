using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The full-screen advert between failed attempts; its timing rules come with the adverts.</summary>
public class GameOverInterstitialModule : Component
{
}
