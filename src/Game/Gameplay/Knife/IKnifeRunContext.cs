using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// What the knife reads of the rest of the game on a throw and a landing: the tutorial gate, the adaptive force,
/// the mode, the run's angle switch, the difficulty ratio and the particle burst.
/// SEAM: the game manager, tutorial, run module and particles manager implement these when they land; until then
/// <see cref="GameKnifeRunContext"/> reads them from the scene's managers, with neutral values where none is set.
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
    /// <summary>
    /// False where a touch-up may not throw: in the tutorial's throw steps before the drag went through, and in Boom
    /// with no attempts left.
    /// </summary>
    bool CanThrow { get; }
    /// <summary>GameManager.GetAdaptiveForce: x and y scaled by the mode's ratio, z dropped.</summary>
    Vector3 GetAdaptiveForce(ref Vector3 force);
    float GetComplexityRatio();
    void EmitKnife(int amount, Vector3 pos, float rotZ, Collider col, ParticlesType type);
}
