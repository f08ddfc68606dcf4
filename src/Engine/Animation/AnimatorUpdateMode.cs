using System.Reflection;

namespace VelmoranGames.Engine.Animation;

/// <summary>Which clock an animator plays by.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Plays in game time, scaled by the time scale.</summary>
    Normal,
    /// <summary>Plays in real time, also while the game is paused.</summary>
    UnscaledTime,
}
