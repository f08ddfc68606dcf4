using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Particle effects of the scene: a system is shown while it plays and hidden after its duration.</summary>
public class ParticlesManager : Component
{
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
}
