using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The level objects' animator controllers; <see cref="ObjectMotion"/> shows their states.</summary>
public static class ObjectAnimations
{
    /// <summary>One endless slide there and back.</summary>
    public static AnimatorController Slide(float seconds)
    {
        var c = new AnimatorController("Slide");
        c.AddState("slide", seconds, loop: true);
        return c;
    }

    /// <summary>"idle" on a loop; the trigger "action" plays once, "reset" goes back to idle.</summary>
    public static AnimatorController Action(string name, float actionSeconds = 0.5f, bool holdAfter = false)
    {
        var c = new AnimatorController(name);
        c.AddParameter("action", AnimatorParameterType.Trigger);
        c.AddParameter("reset", AnimatorParameterType.Trigger);
        c.AddState("idle", 2f, loop: true);
        c.AddState("action", actionSeconds).Then(holdAfter ? "done" : "idle");
        if (holdAfter) c.AddState("done", 1f, loop: true);
        c.DefaultState = "idle";
        c.AddTransition(null, "action").When("action");
        c.AddTransition(null, "idle").When("reset");
        return c;
    }

    /// <summary>The bee swarm: down until "ready", hovering until "fall".</summary>
    public static AnimatorController Bees()
    {
        var c = new AnimatorController("Bees");
        c.AddParameter("ready", AnimatorParameterType.Trigger);
        c.AddParameter("fall", AnimatorParameterType.Trigger);
        c.AddState("down", 1f, loop: true);
        c.AddState("ready", 1.4f, loop: true);
        c.AddState("fall", 0.7f).Then("down");
        c.DefaultState = "down";
        c.AddTransition(null, "ready").When("ready");
        c.AddTransition("ready", "fall").When("fall");
        return c;
    }

    /// <summary>The question block: a bump on "right", a knock on "left".</summary>
    public static AnimatorController Block()
    {
        var c = new AnimatorController("Block");
        c.AddParameter("right", AnimatorParameterType.Trigger);
        c.AddParameter("left", AnimatorParameterType.Trigger);
        c.AddState("idle", 2f, loop: true);
        c.AddState("action", 0.3f).Then("idle");
        c.AddState("knocked", 1f, loop: true);
        c.DefaultState = "idle";
        c.AddTransition("idle", "action").When("right");
        c.AddTransition(null, "knocked").When("left");
        return c;
    }

    /// <summary>The cask: rocking in "idle" until "reset" stills it; "idle" sets it rocking again.</summary>
    public static AnimatorController Cask()
    {
        var c = new AnimatorController("Cask");
        c.AddParameter("reset", AnimatorParameterType.Trigger);
        c.AddParameter("idle", AnimatorParameterType.Trigger);
        c.AddState("idle", 1.6f, loop: true);
        c.AddState("still", 1f, loop: true);
        c.DefaultState = "idle";
        c.AddTransition(null, "still").When("reset");
        c.AddTransition(null, "idle").When("idle");
        return c;
    }

    /// <summary>The scissors: open, a snip on "action" that stays shut ("cut"), open again on "reset".</summary>
    public static AnimatorController Scissors()
    {
        var c = new AnimatorController("Scissors");
        c.AddParameter("action", AnimatorParameterType.Trigger);
        c.AddParameter("reset", AnimatorParameterType.Trigger);
        c.AddState("idle", 1f, loop: true);
        c.AddState("action", 0.25f).Then("cut");
        c.AddState("cut", 1f, loop: true);
        c.DefaultState = "idle";
        c.AddTransition("idle", "action").When("action");
        c.AddTransition(null, "idle").When("reset");
        return c;
    }
}
