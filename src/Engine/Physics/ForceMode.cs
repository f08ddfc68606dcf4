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

/// <summary>Axes along or about which a body may not move (world axes).</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
    /// <summary>Moves only in the x–y plane and turns only about z.</summary>
    PlaneXY = FreezePositionZ | FreezeRotationX | FreezeRotationY,
}

public enum CollisionDetectionMode
{
    /// <summary>Discrete steps; the world still switches on continuous detection for a body that moves more than half its thickness in a step.</summary>
    Discrete,
    /// <summary>Always continuous (swept) collision detection.</summary>
    Continuous,
}
