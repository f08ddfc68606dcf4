using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>The raw pointer state a host reports once per frame.</summary>
public struct PointerSample
{
    public int Id;
    public bool Down;
    public Vector2 Position;
}
