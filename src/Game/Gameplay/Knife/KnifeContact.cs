using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>What a knife's contact comes to.</summary>
public enum ContactVerdict
{
    /// <summary>Nothing happens: the knife is not armed yet, or the other object is one knives fly through.</summary>
    None,
    /// <summary>A non-blade part touched inside the window: the touch is counted and the flight goes on.</summary>
    Bounce,
    Fail,
    Stick,
}

/// <summary>
/// The contact rules every thrown knife is judged by, the player's and the duel bot's alike: the floor, the handle
/// and anything that is not a platform fail; a blade in its angle window sticks; other parts in the window are let
/// off <see cref="MaxBounces"/> times.
/// </summary>
public static class KnifeContact
{
    public const int MaxBounces = 3;
    private static readonly string[] IgnoredTags = { "Leafs", "Bee", "Drone", "DroneChest" };

    /// <param name="knifeZ">The knife's z angle in degrees, 0..360.</param>
    /// <param name="ratio">The difficulty ratio the windows are blended by (1 = the normal window).</param>
    /// <param name="contactsCount">The flight's non-blade touches so far; a bounce adds one.</param>
    /// <param name="platform">The platform touched, when there is one.</param>
    public static ContactVerdict Judge(Collider thisCollider, Collider other, bool armed, bool kinematic, float knifeZ, int turnDirection,
        ThrustParametrs[] windows, float ratio, bool alwaysPass, ref int contactsCount, out PlatformControl? platform)
    {
        platform = null;
        var otherObject = other.Transform.SceneObject;
        // the floor ends the attempt even before the knife is armed: a knife that drops off its platform or lands
        // short would otherwise lie there for good
        if (otherObject.CompareTag("GameOverTrigger")) return kinematic ? ContactVerdict.None : ContactVerdict.Fail;
        if (!armed) return ContactVerdict.None;
        foreach (var tag in IgnoredTags)
            if (otherObject.CompareTag(tag)) return ContactVerdict.None;
        if (thisCollider.SceneObject.CompareTag("Handle")) return ContactVerdict.Fail;
        platform = otherObject.GetComponentInParent<PlatformControl>();
        if (platform is null) return ContactVerdict.Fail;

        var window = windows.Length > 0 ? windows[0] : new ThrustParametrs();
        var matched = false;
        foreach (var entry in windows)
        {
            if (entry.contactCollider is null || entry.contactCollider != thisCollider) continue;
            window = StickWindow.Blended(entry, ratio);
            matched = true;
            break;
        }
        var (lower, upper) = StickWindow.Bounds(window, turnDirection);
        var b = StickWindow.PlatformAngle(knifeZ, platform.baseAngle);
        var pass = StickWindow.Contains(lower, upper, b) || alwaysPass;
        if (!matched)
        {
            if (!pass || contactsCount >= MaxBounces) return ContactVerdict.Fail;
            contactsCount++;
            return ContactVerdict.Bounce;
        }
        return pass ? ContactVerdict.Stick : ContactVerdict.Fail;
    }
}
