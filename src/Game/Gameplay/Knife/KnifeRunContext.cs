using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public enum ParticlesType
{
    Thrust = 0,
    Fall = 1,
}

/// <summary>
/// What the knife reads of the rest of the game on a throw and a landing: the tutorial gate, the adaptive force,
/// the mode, the run's angle switch, the difficulty ratio and the particle burst.
/// SEAM: the game manager, tutorial, run module and particles manager implement these when they land; until then
/// <see cref="KnifeRunContext"/> holds the values the scene sets.
/// </summary>
public interface IKnifeRunContext
{
    /// <summary>The first-session tutorial's state (FirstDateModule.State).</summary>
    int TutorialState { get; }
    /// <summary>GameManager.CompleteDrag: the tutorial's drag gesture went through its zones.</summary>
    bool CompleteDrag { get; }
    GameMode CurrentMode { get; }
    /// <summary>GamePlayModule.alwaysThrustAngle: every contact passes the stick-angle test.</summary>
    bool AlwaysThrustAngle { get; }
    /// <summary>False in Boom with no attempts left: touch up throws nothing.</summary>
    bool CanThrow { get; }
    /// <summary>GameManager.GetAdaptiveForce: x and y scaled by the mode's ratio, z dropped.</summary>
    Vector3 GetAdaptiveForce(ref Vector3 force);
    float GetComplexityRatio();
    void EmitKnife(int amount, Vector3 pos, float rotZ, Collider col, ParticlesType type);
}

/// <summary>The knife's run context as plain settable values (see <see cref="IKnifeRunContext"/>).</summary>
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
        var ratio = CurrentMode switch
        {
            GameMode.Boom => boomAdaptiveRatio,
            GameMode.Race => raceAdaptiveRatio,
            GameMode.Trees => treesAdaptiveRatio,
            _ => 1f,
        };
        return new Vector3(ratio * force.X, ratio * force.Y, 0f);
    }

    public float GetComplexityRatio() => complexityModule?.GetComplexityRatio() ?? 1f;

    public void EmitKnife(int amount, Vector3 pos, float rotZ, Collider col, ParticlesType type)
    {
        if (Bursts.Count > 64) Bursts.RemoveAt(0);
        Bursts.Add((amount, pos, type));
    }
}

/// <summary>The knife's trail (reset, on, off, fade out over seconds). SEAM for the renderer's trail.</summary>
public interface IKnifeTrail
{
    void ResetTrail();
    void SetOn(bool on);
    void FadeOut(float seconds);
}
