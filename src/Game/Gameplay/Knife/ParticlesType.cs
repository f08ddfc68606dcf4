/*
 * Separates thrust from fall particles, with None as a third value.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public enum ParticlesType
{
    Thrust = 0,
    Fall = 1,
    None = 2,
}
