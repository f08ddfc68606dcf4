using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>The raw pointer state a host reports once per frame.</summary>
public struct PointerSample
{
    /// <summary>The finger (0 for the mouse).</summary>
    public int Id;
    /// <summary>Whether the finger is down.</summary>
    public bool Down;
    /// <summary>The position in pixels from the bottom-left.</summary>
    public Vector2 Position;
}
