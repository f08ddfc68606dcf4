using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>What an audio output was asked to do.</summary>
public enum AudioEventKind
{
    /// <summary>A voice started a clip.</summary>
    Start,
    /// <summary>A voice stopped.</summary>
    Stop,
    /// <summary>A voice paused.</summary>
    Pause,
    /// <summary>A voice went on after a pause.</summary>
    Resume,
    /// <summary>A voice's volume changed.</summary>
    Volume,
    /// <summary>A fire-and-forget clip played.</summary>
    OneShot,
}
