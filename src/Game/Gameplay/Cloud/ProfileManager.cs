using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The hashed flat profile; built with the profile storage.</summary>
public class ProfileManager : Component
{
}
