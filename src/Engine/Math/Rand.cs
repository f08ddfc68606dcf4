using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Static view of the current runtime's random source.</summary>
public static class Rand
{
    private static readonly RandomSource Fallback = new();
    private static RandomSource Source => EngineRuntime.CurrentOrNull?.Random ?? Fallback;

    public static void InitState(int seed) => Source.InitState(seed);
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    public static float Value => Source.Value;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
    public static Vector3 OnUnitSphere => Source.OnUnitSphere;
}
