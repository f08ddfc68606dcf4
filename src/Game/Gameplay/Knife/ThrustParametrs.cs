using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Stick window of one blade collider, in degrees. Per set the min value is the window's upper bound and the max value
/// its lower bound; a min below the max wraps the window through 0/360. The lose values are the wide window for a
/// player who fails often.
/// </summary>
public class ThrustParametrs
{
    public float minLeftThrustAngle;
    public float minLoseLeftThrustAngle;
    public float maxLeftThrustAngle;
    public float maxLoseLeftThrustAngle;
    public float minRightThrustAngle;
    public float minLoseRightThrustAngle;
    public float maxRightThrustAngle;
    public float maxLoseRightThrustAngle;
    [System.Text.Json.Serialization.JsonIgnore] public Collider? contactCollider;

    public ThrustParametrs CopyAngles() => new()
    {
        minLeftThrustAngle = minLeftThrustAngle,
        minLoseLeftThrustAngle = minLoseLeftThrustAngle,
        maxLeftThrustAngle = maxLeftThrustAngle,
        maxLoseLeftThrustAngle = maxLoseLeftThrustAngle,
        minRightThrustAngle = minRightThrustAngle,
        minLoseRightThrustAngle = minLoseRightThrustAngle,
        maxRightThrustAngle = maxRightThrustAngle,
        maxLoseRightThrustAngle = maxLoseRightThrustAngle,
    };
}
