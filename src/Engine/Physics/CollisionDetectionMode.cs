namespace VelmoranGames.Engine.Physics;

/// <summary>How a body's collisions are found.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Discrete steps; the world still switches on continuous detection for a body that moves more than half its thickness in a step.</summary>
    Discrete,
    /// <summary>Always continuous (swept) collision detection.</summary>
    Continuous,
}
