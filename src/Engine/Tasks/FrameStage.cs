using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace VelmoranGames.Engine;

/// <summary>Points of the frame that code can await.</summary>
public enum FrameStage
{
    /// <summary>The start of a frame, before anything runs.</summary>
    EarlyUpdate,
    /// <summary>After the fixed steps of a frame.</summary>
    FixedUpdate,
    /// <summary>After the components' updates.</summary>
    Update,
    /// <summary>After the late updates.</summary>
    LateUpdate,
    /// <summary>After the frame was drawn.</summary>
    EndOfFrame,
}
