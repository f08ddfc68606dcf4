using System.Text.Json.Serialization;

namespace VelmoranGames.Engine;

/// <summary>How a curve goes on outside its keys.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the end key's value.</summary>
    Clamp,
    /// <summary>Repeats the curve.</summary>
    Loop,
    /// <summary>Repeats the curve back and forth.</summary>
    PingPong,
}
