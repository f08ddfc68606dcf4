using System.Numerics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>What the knife is doing, read-only: for whoever watches the knife without steering it.</summary>
public interface IKnifeStateView
{
    /// <summary>A finger is down on the knife and the throw waits for its release.</summary>
    bool IsTouched { get; }

    /// <summary>Thrown and not yet landed, stuck or restarted.</summary>
    bool IsInAir { get; }

    /// <summary>Armed: its height trigger has left the platform, so the next real contact decides the attempt.</summary>
    bool IsArmed { get; }

    /// <summary>Takes a touch and may be armed again: true at rest, false from arming until it sticks or restarts.</summary>
    bool CanArm { get; }

    /// <summary>The attempt failed; contacts are ignored until the knife restarts or is revived.</summary>
    bool IsGameOver { get; }

    /// <summary>Bounces of this flight off parts that are not a listed blade.</summary>
    int ContactCount { get; }

    /// <summary>The flight's spin: 1 for a throw to the right (it reads the right stick windows), 0 otherwise.</summary>
    int TurnDirection { get; }

    /// <summary>The tutorial's scripted throw replaces the next swipe.</summary>
    bool HasScriptedThrow { get; }

    /// <summary>The pose the knife returns to when the attempt restarts.</summary>
    Vector3 StartPosition { get; }

    /// <inheritdoc cref="StartPosition"/>
    Quaternion StartRotation { get; }

    /// <summary>The angle of the platform it stands on, in degrees (0 upright, ±90 on a side wall).</summary>
    float BaseAngle { get; }

    /// <summary>The two ends of the last swipe in world space, as read through the camera.</summary>
    Vector3 SwipeStart { get; }

    /// <inheritdoc cref="SwipeStart"/>
    Vector3 SwipeEnd { get; }
}
