using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Modes.Receivers;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Designer animations whose events call the receivers by method name, with their arguments, and whose states run
/// the receivers' enter and exit hooks.
/// </summary>
public static class ReceiverAnimations
{
    public const float ClockLoopSeconds = 4f;
    public const float PrizeShowSeconds = 1.4f;
    public const float BagHitSeconds = 0.5f;
    public const float CoinBurstSeconds = 0.8f;

    /// <summary>
    /// A score pop-up: "thrust", "turnLeft" or "turnRight" pops it ("GetPoints" at the peak), and leaving the pop starts
    /// its flight; "fade" holds while it flies; "exit" (a failure) shrinks it away and hides it.
    /// </summary>
    public static AnimatorController PointPopUp(float popSeconds)
    {
        var c = new AnimatorController("PointPopUp");
        c.AddState("idle", 0f);
        foreach (var pop in new[] { "thrust", "turnLeft", "turnRight" })
        {
            c.AddParameter(pop, AnimatorParameterType.Trigger);
            c.AddState(pop, popSeconds).Event(popSeconds * 0.5f, nameof(PointsReciever.GetPoints)).Hook(new MeshPointsFinish()).Then("fly");
            c.AddTransition(null, pop).When(pop).CanTransitionToSelf = true;
        }
        c.AddState("fly", 0f);
        c.AddParameter("fade", AnimatorParameterType.Trigger);
        c.AddState("fade", 0f);
        c.AddTransition(null, "fade").When("fade");
        c.AddParameter("exit", AnimatorParameterType.Trigger);
        c.AddState("exit", 0.15f).Hook(new DisableAnimatorObject()).Then("idle");
        c.AddTransition(null, "exit").When("exit");
        return c;
    }

    /// <summary>
    /// The prize pop-up: "shoot" pops it in with the coin sound and the coins' burst, it shows the value for a while and
    /// fades; "exit" (restart, mode switch, menu) takes a showing pop-up away and leaves a hidden one hidden.
    /// </summary>
    public static AnimatorController PrizePopUp()
    {
        var c = new AnimatorController("PrizePopUp");
        c.AddParameter("shoot", AnimatorParameterType.Trigger);
        c.AddParameter("exit", AnimatorParameterType.Trigger);
        c.AddState("hidden", 0f);
        c.AddState("enter", HubAnimations.EnterSeconds)
            .Event(0f, nameof(AnimationSoundReciever.Sound), text: "chestCoin")
            .Event(0f, "ShootParticles")
            .Then("show");
        c.AddState("show", PrizeShowSeconds).Then("exit");
        c.AddState("exit", HubAnimations.ExitSeconds).Then("hidden");
        c.AddTransition(null, "enter").When("shoot").CanTransitionToSelf = true;
        c.AddTransition("enter", "exit").When("exit");
        c.AddTransition("show", "exit").When("exit");
        return c;
    }

    /// <summary>The calm combo's price pulse, with "GetPricing" at its peak.</summary>
    public static AnimatorController PricingPulse()
    {
        var c = HubAnimations.Pulse("enter");
        var boom = c.GetState("boom")!;
        boom.Event(boom.Duration * 0.5f, nameof(PricingReciver.GetPricing));
        return c;
    }

    /// <summary>The endless clock: three ticks and the chime on every turn of its hand.</summary>
    public static AnimatorController EndlessClock()
    {
        var c = new AnimatorController("EndlessClock");
        var turn = c.AddState("turn", ClockLoopSeconds, loop: true);
        for (var i = 1; i <= 3; i++) turn.Event(i, nameof(EndlessClockControl.Sound), number: 1);
        turn.Event(ClockLoopSeconds, nameof(EndlessClockControl.Sound), number: 2);
        return c;
    }

    /// <summary>
    /// The golden bag: "idle" bobs from a random point of its cycle (float "frame"); "hit" jumps and shrinks it, and
    /// leaving it hides the bag.
    /// </summary>
    public static AnimatorController GoldenBag()
    {
        var c = new AnimatorController("GoldenBag");
        c.AddParameter("frame", AnimatorParameterType.Float);
        c.AddParameter("hit", AnimatorParameterType.Trigger);
        c.AddState("idle", 1.6f, loop: true).Hook(new SetRandomFrame());
        c.AddState("hit", BagHitSeconds).Hook(new DisableGoldenBag()).Then("gone");
        c.AddState("gone", 0f);
        c.AddTransition("idle", "hit").When("hit");
        return c;
    }

    /// <summary>A coin's pick-up sparkle: one burst, after which its group hides.</summary>
    public static AnimatorController CoinBurst()
    {
        var c = new AnimatorController("CoinBurst");
        c.AddState("burst", CoinBurstSeconds).Hook(new DisableCoinsParentAnimator()).Then("done");
        c.AddState("done", 0f);
        return c;
    }
}
