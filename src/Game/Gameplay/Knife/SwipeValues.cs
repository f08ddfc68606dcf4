/*
 * Carries a swipe's force, direction and distance as plain fields, without checking them.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>One stored swipe, replayed by the duel bot.</summary>
public class SwipeValues
{
    public Vector3 force;
    public int direction;
    public float distance;

    /// <summary>
    /// Leaves all three values at zero, to be filled field by field.
    /// </summary>
    public SwipeValues() { }

    public SwipeValues(Vector3 force, int direction, float distance)
    {
        this.force = force;
        this.direction = direction;
        this.distance = distance;
    }
}
