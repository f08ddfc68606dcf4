namespace VelmoranGames.Engine.Physics;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the next step, mass taken into account.</summary>
    Force,
    /// <summary>Continuous acceleration over the next step, mass ignored.</summary>
    Acceleration,
    /// <summary>Instant change of momentum.</summary>
    Impulse,
    /// <summary>Instant change of velocity, mass ignored.</summary>
    VelocityChange,
}
