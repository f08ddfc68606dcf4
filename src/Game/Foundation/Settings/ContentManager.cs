using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Loads the designer content tables; the asset service and the remote refresh come with the content work.</summary>
public class ContentManager : Component
{
}
