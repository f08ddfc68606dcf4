using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Static view of the current runtime's random source.</summary>
public static class Rand
{
    private static readonly RandomSource Fallback = new();
    private static RandomSource Source => EngineRuntime.CurrentOrNull?.Random ?? Fallback;

    /// <summary>Reseeds the current runtime's random numbers.</summary>
    public static void InitState(int seed) => Source.InitState(seed);
    /// <summary>A whole number from minInclusive up to, not including, maxExclusive.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    /// <summary>A number from minInclusive to maxInclusive, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value => Source.Value;
    /// <summary>A random point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
    /// <summary>A random point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere => Source.OnUnitSphere;
}
