/*
 * Supplies knife code with run state that a test sets directly, scales forces by the current
 * mode's ratio and keeps the latest particle bursts for checking.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>A knife run context of plain settable values that records the particle bursts asked of it.</summary>
public sealed class KnifeRunContext : IKnifeRunContext
{
    /// <summary>38 is the finished tutorial.</summary>
    public int TutorialState { get; set; } = 38;
    public bool CompleteDrag { get; set; }
    public GameMode CurrentMode { get; set; } = GameMode.Endless;
    public bool AlwaysThrustAngle { get; set; }
    public bool CanThrow { get; set; } = true;
    public float boomAdaptiveRatio = 1f;
    public float raceAdaptiveRatio = 1f;
    public float treesAdaptiveRatio = 1f;
    public ComplexityModule? complexityModule;
    public readonly List<(int Amount, Vector3 Pos, ParticlesType Type)> Bursts = new();

    public Vector3 GetAdaptiveForce(ref Vector3 force)
    {
        // Modes without a ratio of their own use 1. In Boom with boomAdaptiveRatio 0.5, a force of
        // (4, 2, 3) gives (2, 1, 0): Z is dropped and the caller's vector stays unchanged.
        var ratio = CurrentMode switch
        {
            GameMode.Boom => boomAdaptiveRatio,
            GameMode.Race => raceAdaptiveRatio,
            GameMode.Trees => treesAdaptiveRatio,
            _ => 1f,
        };
        return new Vector3(ratio * force.X, ratio * force.Y, 0f);
    }

    /// <summary>
    /// Without a module the ratio is a neutral 1.
    /// </summary>
    public float GetComplexityRatio() => complexityModule?.GetComplexityRatio() ?? 1f;

    public void EmitKnife(int amount, Vector3 pos, float rotZ, Collider col, ParticlesType type)
    {
        // Drops the oldest burst first, so the list levels off at 65 entries.
        if (Bursts.Count > 64) Bursts.RemoveAt(0);
        Bursts.Add((amount, pos, type));
    }
}
