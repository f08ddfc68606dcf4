using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Game-services sign-in, leaderboards and sharing; built with the social screens.</summary>
public class SocialHelper : Singleton<SocialHelper>
{
}
