using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The hub's animator controllers (designer data): the states and triggers its widgets fire.</summary>
public static class HubAnimations
{
    public const float EnterSeconds = 0.22f;
    public const float ExitSeconds = 0.18f;
    /// <summary>How long a reaction face stays up before it fades: long enough to read, gone before the next throw lands.</summary>
    public const float FaceHoldSeconds = 0.9f;

    /// <summary>Windows and pop-ups: pop in whenever shown; "exit" plays the closing and hides the object at its end.</summary>
    public static AnimatorController Window()
    {
        var c = new AnimatorController("Window");
        c.AddParameter("exit", AnimatorParameterType.Trigger);
        c.AddParameter("enter", AnimatorParameterType.Trigger);
        c.AddState("enter", EnterSeconds).Then("idle");
        c.AddState("idle", 0f);
        c.AddState("exit", ExitSeconds).Event(ExitSeconds, nameof(UiMotion.Hide));
        c.AddTransition(null, "exit").When("exit");
        c.AddTransition(null, "enter").When("enter");
        return c;
    }

    /// <summary>Counters: each named trigger plays a short pulse and returns to idle.</summary>
    public static AnimatorController Pulse(params string[] triggers)
    {
        var c = new AnimatorController("Pulse");
        c.AddState("idle", 0f);
        foreach (var trigger in triggers)
        {
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
            var state = trigger == "reset" ? "reset" : "boom";
            if (c.GetState(state) is null) c.AddState(state, state == "reset" ? 0.05f : 0.25f).Then("idle");
            var t = c.AddTransition(null, state).When(trigger);
            t.CanTransitionToSelf = true;
        }
        return c;
    }

    /// <summary>Something that comes and goes: "enter" shows it and stays in that state, "exit" or "reset" takes it away.</summary>
    public static AnimatorController ShowHide(string enter = "enter", params string[] away)
    {
        var c = new AnimatorController("ShowHide");
        c.AddState("hidden", 0f);
        c.AddState("enter", EnterSeconds);
        c.AddState("exit", ExitSeconds).Then("hidden");
        c.AddParameter(enter, AnimatorParameterType.Trigger);
        var show = c.AddTransition(null, "enter").When(enter);
        show.CanTransitionToSelf = true;
        foreach (var a in away.Length == 0 ? new[] { "exit" } : away)
        {
            c.AddParameter(a, AnimatorParameterType.Trigger);
            c.AddTransition(null, "exit").When(a);
        }
        return c;
    }

    /// <summary>
    /// A reaction that comes and goes by itself: "enter" pops it in, it holds for <paramref name="holdSeconds"/>, then
    /// fades out; "enter" again starts over, and any of <paramref name="away"/> takes it away at once.
    /// </summary>
    public static AnimatorController Momentary(float holdSeconds, string enter = "enter", params string[] away)
    {
        var c = ShowHide(enter, away);
        c.GetState("enter")!.Then("hold");
        c.AddState("hold", holdSeconds).Then("exit");
        return c;
    }

    /// <summary>The tab buttons' attention wobble: "sign" starts it, "signNone" stops it.</summary>
    public static AnimatorController Sign()
    {
        var c = new AnimatorController("Sign");
        c.AddParameter("sign", AnimatorParameterType.Trigger);
        c.AddParameter("signNone", AnimatorParameterType.Trigger);
        c.AddState("idle", 0f);
        c.AddState("sign", 0.9f, loop: true);
        c.AddTransition(null, "sign").When("sign");
        c.AddTransition(null, "idle").When("signNone");
        return c;
    }

    /// <summary>The target attempts: a trigger per attempt index ("0", "1", …) plays a pulse.</summary>
    public static AnimatorController Attempts(int count)
    {
        var c = new AnimatorController("Attempts");
        c.AddState("idle", 0f);
        c.AddState("boom", 0.25f).Then("idle");
        for (var i = 0; i < count; i++)
        {
            var name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            c.AddParameter(name, AnimatorParameterType.Trigger);
            c.AddTransition(null, "boom").When(name).CanTransitionToSelf = true;
        }
        return c;
    }

    /// <summary>A flash that fades out as soon as it is shown and hides itself.</summary>
    public static AnimatorController Flash()
    {
        var c = new AnimatorController("Flash");
        c.AddState("flash", 0.35f).Event(0.35f, nameof(UiMotion.Hide));
        return c;
    }

    /// <summary>Adds an animator with the controller and the look that plays it.</summary>
    public static Animator Animate(SceneObject obj, AnimatorController controller, bool fades = false)
    {
        if (fades && obj.GetComponent<CanvasGroup>() is null) obj.AddComponent<CanvasGroup>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        obj.AddComponent<UiMotion>();
        return animator;
    }
}
