using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The look of a folding knife: follows its animator's states and draws the blade swung back into the handle while
/// it is folded, so a strong throw visibly closes the knife in the air and opens it again on the way down.
/// </summary>
public class KnifeFold : Component
{
    public const string OpenState = "Open", ClosingState = "Closing", ClosedState = "Closed", OpeningState = "Opening";

    public Animator? animator;
    public KnifeRenderer? model;
    public float openBladeLength;
    /// <summary>How much of the blade still shows when folded.</summary>
    public float foldedShare = 0.15f;

    /// <summary>0 open … 1 folded.</summary>
    public float Fold { get; private set; }

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        model ??= GetComponentInChildren<KnifeRenderer>(true);
        if (openBladeLength <= 0f && model is not null) openBladeLength = model.BladeLength;
    }

    protected override void LateUpdate()
    {
        if (animator is null) return;
        var info = animator.GetCurrentStateInfo();
        var t = Math.Clamp(info.NormalizedTime, 0f, 1f);
        Fold = info.Name switch
        {
            ClosingState => t,
            ClosedState => 1f,
            OpeningState => 1f - t,
            _ => 0f,
        };
        if (model is not null) model.BladeLength = openBladeLength * (1f - (1f - foldedShare) * Fold);
    }

    /// <summary>The folding animation: "close" folds, "open" unfolds, "reset" snaps open from anywhere.</summary>
    public static AnimatorController Controller(float swingSeconds)
    {
        var c = new AnimatorController("FoldingKnife");
        c.AddParameter("close", AnimatorParameterType.Trigger)
         .AddParameter("open", AnimatorParameterType.Trigger)
         .AddParameter("reset", AnimatorParameterType.Trigger);
        c.AddState(OpenState, 0f);
        c.AddState(ClosingState, swingSeconds).Then(ClosedState);
        c.AddState(ClosedState, 0f);
        c.AddState(OpeningState, swingSeconds).Then(OpenState);
        c.DefaultState = OpenState;
        // also from Open itself, so a restart of an open knife does not leave the trigger waiting
        c.AddTransition(null, OpenState).When("reset").CanTransitionToSelf = true;
        c.AddTransition(OpenState, ClosingState).When("close");
        c.AddTransition(OpeningState, ClosingState).When("close");
        c.AddTransition(ClosingState, OpeningState).When("open");
        c.AddTransition(ClosedState, OpeningState).When("open");
        return c;
    }
}
