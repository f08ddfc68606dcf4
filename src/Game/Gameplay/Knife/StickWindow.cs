namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The angle maths of the knife's stick test.</summary>
public static class StickWindow
{
    /// <summary>
    /// Whether angle <paramref name="b"/> (degrees) lies strictly inside the window; when upper &lt; lower the window
    /// wraps through 0/360.
    /// </summary>
    public static bool Contains(float lower, float upper, float b) =>
        (lower < b && b < upper) || (upper < lower && (b < upper || b > lower));

    /// <summary>The knife's angle on a platform: its z angle plus the platform's offset, lifted into 0.. when negative.</summary>
    public static float PlatformAngle(float knifeZ, float baseAngle)
    {
        var b = knifeZ + baseAngle;
        return b < 0f ? b + 360f : b;
    }

    /// <summary>A bound between the lose value (t = 0) and the normal value (t = 1).</summary>
    public static float Blend(float lose, float normal, float t) => lose + t * (normal - lose);

    /// <summary>The (lower, upper) bounds for a spin direction: turnDirection 1 reads the right set, else the left.</summary>
    public static (float Lower, float Upper) Bounds(ThrustParametrs p, int turnDirection) =>
        turnDirection == 1 ? (p.maxRightThrustAngle, p.minRightThrustAngle) : (p.maxLeftThrustAngle, p.minLeftThrustAngle);

    /// <summary>The entry's window blended toward its lose values by a difficulty ratio clamped to 0..1.</summary>
    public static ThrustParametrs Blended(ThrustParametrs p, float ratio)
    {
        var t = float.IsNaN(ratio) ? 0f : Math.Clamp(ratio, 0f, 1f);
        return new ThrustParametrs
        {
            minLeftThrustAngle = Blend(p.minLoseLeftThrustAngle, p.minLeftThrustAngle, t),
            maxLeftThrustAngle = Blend(p.maxLoseLeftThrustAngle, p.maxLeftThrustAngle, t),
            minRightThrustAngle = Blend(p.minLoseRightThrustAngle, p.minRightThrustAngle, t),
            maxRightThrustAngle = Blend(p.maxLoseRightThrustAngle, p.maxRightThrustAngle, t),
            contactCollider = p.contactCollider,
        };
    }
}
