using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Plays a level object's animator states as a look on its body child: any state but "idle" punches the body (a
/// squash that springs back over the state's time), so a hit, a fall or a burst reads at a glance.
/// </summary>
public class StateMotion : Component
{
    public Animator? animator;
    public Transform? body;
    public float punch = 0.18f;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator is not { IsInitialized: true } || body is null) return;
        var k = 0f;
        if (animator.CurrentStateName is { } state && state != "idle")
        {
            var t = Math.Clamp(animator.GetCurrentStateInfo().NormalizedTime, 0f, 1f);
            k = punch * MathF.Sin(MathF.PI * t) * (1f - t);
        }
        body.LocalScale = new Vector3(1f - k, 1f + k, 1f - k);
    }

    /// <summary>An "idle" state and one short state per trigger, each back to idle.</summary>
    public static AnimatorController Controller(string name, float seconds, params string[] triggers)
    {
        var c = new AnimatorController(name);
        c.AddState("idle", 0f);
        foreach (var trigger in triggers)
        {
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
            if (trigger == "idle") continue;
            c.AddState(trigger, seconds).Then("idle");
            c.AddTransition(null, trigger).When(trigger).CanTransitionToSelf = true;
        }
        return c;
    }
}
