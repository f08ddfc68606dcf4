/*
 * Answers the knife's questions about the run by reading the manager references at each call, so a
 * reference set later takes effect at once. Where a source is null the answer is a neutral value,
 * such as a finished tutorial, Endless mode or a ratio of 1. CanThrow combines the tutorial state,
 * the drag flag and the mode's attempts.
 */
using System.Numerics;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The knife's run context read from the scene's managers.</summary>
public sealed class GameKnifeRunContext : IKnifeRunContext
{
    public GameManager? gameManager;
    public GamePlayModule? gamePlayModule;
    public FirstDateModule? firstDateModule;
    public ComplexityModule? complexityModule;
    /// <summary>Used while no run module is set; the run sets its own at every run start.</summary>
    public bool alwaysThrustAngle;
    public Action<int, Vector3, float, Collider, ParticlesType>? emitKnife;

    public int TutorialState => (int)(firstDateModule?.State ?? FirstDateState.Finished);
    public bool CompleteDrag => gameManager?.CompleteDrag ?? false;
    public GameMode CurrentMode => gameManager?.GetGeneratorMode() ?? GameMode.Endless;
    public bool AlwaysThrustAngle => gamePlayModule?.AlwaysThrustAngle ?? alwaysThrustAngle;
    /// <summary>
    /// In Boom the run module's generation is asked before the game manager's; with neither set,
    /// attempts do not hold the throw.
    /// </summary>
    public bool CanThrow => !KnifeControl.TutorialHoldsThrow(TutorialState, CompleteDrag)
        && !(CurrentMode == GameMode.Boom && (gamePlayModule?.boomGeneration ?? gameManager?.boomGeneration) is { HasAttempts: false });

    /// <summary>
    /// Without a manager (3, 4, 5) becomes (3, 4, 0).
    /// </summary>
    public Vector3 GetAdaptiveForce(ref Vector3 force) =>
        gameManager?.GetAdaptiveForce(ref force) ?? new Vector3(force.X, force.Y, 0f);

    public float GetComplexityRatio() => complexityModule?.GetComplexityRatio() ?? 1f;

    public void EmitKnife(int amount, Vector3 pos, float rotZ, Collider col, ParticlesType type) =>
        emitKnife?.Invoke(amount, pos, rotZ, col, type);
}
