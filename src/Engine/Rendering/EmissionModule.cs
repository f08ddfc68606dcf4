namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// A handle on a particle system's emission: taken once and kept, it switches the timed spawning on and off without
/// stopping the system, so particles already out live on and a switched-on system resumes where its cycle stands.
/// </summary>
public readonly struct EmissionModule
{
    private readonly ParticleSystem? _system;

    internal EmissionModule(ParticleSystem system) => _system = system;

    /// <summary>Whether the system spawns particles over time (bursts by <see cref="ParticleSystem.Emit"/> always spawn).</summary>
    public bool Enabled
    {
        get => _system?.EmissionEnabled ?? false;
        set { if (_system is not null) _system.EmissionEnabled = value; }
    }
}
