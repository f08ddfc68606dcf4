using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A burst that replaces the mode's own when the knife touches this collider.</summary>
public class SpecialParticles
{
    public ParticleSystem? particles;
    public Collider? collider;
}
