using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Particle effects of the scene; built with the effects work.</summary>
public class ParticlesManager : Component
{
}
