using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Scene manager of the front end; its screen comes later.</summary>
public class GoldenShopControl : Component
{

}
