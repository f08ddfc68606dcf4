using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>One mode's stick and failure bursts, with the objects whose contact picks a burst of their own.</summary>
public class ParticlesEffects
{
    public ParticleSystem? thrustParticles;
    public List<SpecialParticles> specialThrustParticles = new();
    public ParticleSystem? fallParticles;
    public List<SpecialParticles> specialFallParticles = new();
    /// <summary>True plays the whole system; false emits the caller's amount.</summary>
    public bool play;
}
