using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A scripted throw (the tutorial's).</summary>
public class ThrowParametrs
{
    public Vector3 force;
    public float distance;
    public int direction;
}
