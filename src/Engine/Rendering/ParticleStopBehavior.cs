using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>What stopping a particle system does to the live particles.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; live ones play out.</summary>
    StopEmitting,
    /// <summary>No new particles, and live ones go at once.</summary>
    StopEmittingAndClear,
}
