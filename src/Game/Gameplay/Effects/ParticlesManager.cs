using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Particle effects of the scene; the effects themselves come with the effects work, the run's calls are kept.</summary>
public class ParticlesManager : Component
{
    public GameMode ContainersMode { get; private set; } = GameMode.None;
    public GameMode EmittedMode { get; private set; } = GameMode.None;
    public int RaceUpBursts { get; private set; }

    /// <summary>Shows the system's object and hides it again after the system's duration.</summary>
    public void EmitCoins(ParticleSystem? system) => EmitSystem(system, false);

    /// <summary>Restarts the system when asked, shows it and hides it after its duration.</summary>
    public void EmitSystem(ParticleSystem? system, bool restart)
    {
        if (system is null) return;
        var obj = system.SceneObject;
        obj.SetActive(true);
        if (restart)
        {
            system.Clear();
            system.Play();
        }
        InvokeLater(() => { if (!obj.IsDestroyed) obj.SetActive(false); }, system.Duration);
    }

    public void SetContainers(GameMode mode) => ContainersMode = mode;
    public void EmitModeParticles(GameMode mode, bool all) => EmittedMode = mode;
    public void RaceUpParticles(Vector3 position, bool up) => RaceUpBursts++;
}
