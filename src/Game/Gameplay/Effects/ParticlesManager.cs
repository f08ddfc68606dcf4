using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Particle effects of the scene; the effects themselves come with the effects work, the run's calls are kept.</summary>
public class ParticlesManager : Component
{
    public GameMode ContainersMode { get; private set; } = GameMode.None;
    public GameMode EmittedMode { get; private set; } = GameMode.None;
    public int RaceUpBursts { get; private set; }

    public void SetContainers(GameMode mode) => ContainersMode = mode;
    public void EmitModeParticles(GameMode mode, bool all) => EmittedMode = mode;
    public void RaceUpParticles(Vector3 position, bool up) => RaceUpBursts++;
}
