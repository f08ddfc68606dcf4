using System.Numerics;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The effect operations a duel bot drives on its own knife; the components that carry them also hear the bus
/// through these same methods, so a bot's throw and the player's look alike to the effect.
/// </summary>
public interface IKnivesActions
{
    /// <summary>A throw with this vertical swipe force.</summary>
    void OnKnifeSwiped(ref float value);
    /// <summary>A failure on this collider.</summary>
    void OnGameOver(ref Collider col);
    /// <summary>The play switched to another mode.</summary>
    void OnSwitchMode(GameMode mode);
    /// <summary>The attempt starts over.</summary>
    void OnRestart();
    /// <summary>The knife stuck at this position; <paramref name="newThrust"/> when it landed on a new object.</summary>
    void OnKnifeThrusted(Vector3 pos, bool newThrust);
    /// <summary>The knife hit a target ring worth these points.</summary>
    void OnKnifeTarget(ref int points);
}
