/*
 * Builds small animator controllers in code, runs them on a headless host with fixed frames of
 * 0.05 seconds, and checks state names, event calls and log entries after a counted number of
 * steps. Setup puts a Receiver and an Animator on the same object, so events, which name their
 * method as text, end up in the receiver's call list. Popup is the controller shared by the tests
 * of triggers, loops, hooks and number conditions; the other tests build their own. Steps times
 * 0.05 gives the time played, which is how the step counts are chosen.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Methods called by name from animation events.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        private void ThrowKnife() => Calls.Add("ThrowKnife");
        public void Sound(string key) => Calls.Add("Sound:" + key);
        public void Count(int index) => Calls.Add("Count:" + index);
        /// <summary>
        /// Records itself before switching the object off, so the list shows that the call arrived
        /// even though nothing may follow it.
        /// </summary>
        public void Hide() { Calls.Add("Hide"); SceneObject.SetActive(false); }
    }

    /// <summary>
    /// Counts entries into the state it is hooked to and hides the animator's whole object when
    /// that state is left, the way a popup disappears after its closing animation.
    /// </summary>
    private sealed class ExitHides : AnimatorStateHook
    {
        public int Entered;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => Entered++;
        public override void OnStateExit(Animator animator, AnimatorStateInfo state) => animator.SceneObject.SetActive(false);
    }

    private static AnimatorController Popup(ExitHides hook)
    {
        var c = new AnimatorController("Popup");
        c.AddParameter("close", AnimatorParameterType.Trigger)
            .AddParameter("open", AnimatorParameterType.Bool)
            .AddParameter("level", AnimatorParameterType.Int)
            .AddParameter("speed", AnimatorParameterType.Float, 1f);
        c.AddState("Idle", 1f, loop: true).Event(0.5f, "Count", number: 7);
        // Then moves on to Idle once the 0.5 seconds have played, with no condition; leaving Close
        // is also what runs the hook's exit.
        c.AddState("Close", 0.5f).Event(0.25f, "Sound", text: "chestClose").Hook(hook).Then("Idle");
        c.AddState("Big", 0.2f);
        c.AddTransition("Idle", "Close").When("close");
        // A null source state lets the transition start from any state. Greater is strict, so
        // level 2 does not pass and level 3 does.
        c.AddTransition(null, "Big").When("level", ConditionMode.Greater, 2);
        return c;
    }

    /// <summary>
    /// The animator is ready as soon as the controller is set, without a step. The host is handed
    /// to the caller, who must dispose it.
    /// </summary>
    private static (HeadlessHost, Animator, Receiver) Setup(AnimatorController controller)
    {
        var host = new HeadlessHost(frameDelta: 0.05f);
        var obj = host.Scene.CreateObject("Window");
        var receiver = obj.AddComponent<Receiver>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator, receiver);
    }

    [Fact]
    public void Starts_in_the_default_state_and_a_trigger_moves_it_then_is_consumed()
    {
        var hook = new ExitHides();
        var (host, animator, _) = Setup(Popup(hook));
        // A deconstructed variable cannot be declared with using, so this second name for the same
        // host is what disposes it when the test ends.
        using var _h = host;
        Assert.True(animator.IsInitialized);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("close");
        // A single step takes the transition and clears the trigger. A trigger left set would send
        // the animator into Close again as soon as it was back in Idle.
        host.Step();
        Assert.Equal("Close", animator.CurrentStateName);
        Assert.Equal(1, hook.Entered);
        Assert.False(animator.IsTriggerSet("close"));
    }

    [Fact]
    public void Events_call_methods_by_name_with_their_argument_at_their_time_and_again_on_each_loop()
    {
        var (host, animator, receiver) = Setup(Popup(new ExitHides()));
        using var _h = host;
        host.Step(9); // 0.45 s into Idle
        Assert.Empty(receiver.Calls);
        host.Step(); // 0.5 s
        Assert.Equal(new[] { "Count:7" }, receiver.Calls);
        // Twenty steps are 1 second, which brings the total to 1.5: the second pass through the
        // one-second Idle has just reached its event at 0.5.
        host.Step(20); // one more loop
        Assert.Equal(new[] { "Count:7", "Count:7" }, receiver.Calls);
    }

    [Fact]
    public void A_closing_state_fires_its_event_then_its_exit_hook_hides_the_object()
    {
        var (host, animator, receiver) = Setup(Popup(new ExitHides()));
        using var _h = host;
        animator.SetTrigger("close");
        host.Step(); // enters Close and plays its first 0.05 s
        host.Step(3); // 0.2 s in
        Assert.DoesNotContain("Sound:chestClose", receiver.Calls);
        host.Step(); // 0.25 s
        Assert.Contains("Sound:chestClose", receiver.Calls);
        Assert.True(animator.SceneObject.ActiveSelf);
        host.Step(5); // 0.5 s: the state ends, moves on to Idle and the hook hides the window
        Assert.False(animator.SceneObject.ActiveSelf);

        animator.SceneObject.SetActive(true); // shown again it starts over
        // No step runs after the object is switched on, so the restart in Idle at time 0 does not
        // wait for the next frame.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime);
    }

    /// <summary>
    /// The two levels sit on either side of the condition's limit of 2, so a change from greater to
    /// greater-or-equal would fail the first case.
    /// </summary>
    [Theory]
    [InlineData(2, "Idle")]
    [InlineData(3, "Big")]
    public void Any_state_transitions_follow_number_conditions(int level, string expected)
    {
        var (host, animator, _) = Setup(Popup(new ExitHides()));
        using var _h = host;
        animator.SetInteger("level", level);
        host.Step(3);
        Assert.Equal(expected, animator.CurrentStateName);
        Assert.Equal(level, animator.GetInteger("level"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_and_receivers_are_logged_not_thrown()
    {
        var sink = new MemoryLogSink();
        // The log's sinks are shared by the whole process, so the finally block takes this one out
        // even when an assert fails; otherwise it would go on collecting entries from later tests.
        EngineLog.AddSink(sink);
        try
        {
            var c = new AnimatorController();
            c.AddParameter("shake", AnimatorParameterType.Trigger);
            c.AddState("Idle", 0.1f).Event(0.05f, "NoSuchMethod");
            var (host, animator, _) = Setup(c);
            using var _h = host;
            animator.SetTrigger("missing");
            animator.SetBool("shake", true);
            animator.Play("Nowhere");
            // Two steps are 0.1 seconds, enough to pass the event at 0.05 whose method the
            // receiver lacks.
            host.Step(2);
            Assert.Contains(sink.Entries, e => e.Message.Contains("'missing' does not exist"));
            Assert.Contains(sink.Entries, e => e.Message.Contains("'shake' is a Trigger"));
            Assert.Contains(sink.Entries, e => e.Message.Contains("'Nowhere' could not be found"));
            Assert.Contains(sink.Entries, e => e.Message.Contains("'NoSuchMethod'") && e.Message.Contains("no receiver"));
            Assert.Equal("Idle", animator.CurrentStateName);
        }
        finally { EngineLog.RemoveSink(sink); }
    }

    [Fact]
    public void Exit_time_transitions_wait_for_the_state_to_play_out()
    {
        var c = new AnimatorController();
        c.AddParameter("go", AnimatorParameterType.Bool);
        c.AddState("Intro", 0.3f).Event(0.1f, "ThrowKnife");
        c.AddState("Loop", 1f, loop: true);
        // The exit time is a share of the state's length, not seconds: 1 means the end of Intro at
        // 0.3 seconds, reached on the sixth step.
        c.AddTransition("Intro", "Loop").When("go").AfterExitTime(1f);
        var (host, animator, receiver) = Setup(c);
        using var _h = host;
        // The condition holds from the start, so only the exit time can keep the animator in Intro
        // during the first five steps.
        animator.SetBool("go", true);
        host.Step(5); // 0.25 s
        Assert.Equal("Intro", animator.CurrentStateName);
        Assert.Equal(new[] { "ThrowKnife" }, receiver.Calls); // private methods are found too
        host.Step();
        Assert.Equal("Loop", animator.CurrentStateName);
    }

    [Fact]
    public void A_receiver_that_switches_the_object_off_stops_the_later_events()
    {
        var c = new AnimatorController();
        // Hide comes first of two events at 0.1 seconds, so the test covers both a later event at
        // the same time and one at 0.2.
        c.AddState("Intro", 0.3f).Event(0.1f, "Hide").Event(0.1f, "Count", number: 1).Event(0.2f, "Count", number: 2);
        var (host, animator, receiver) = Setup(c);
        using var _h = host;
        host.Step(6);
        Assert.Equal(new[] { "Hide" }, receiver.Calls);
        // An animator on an inactive object no longer counts as initialised.
        Assert.False(animator.IsInitialized);
    }

    [Fact]
    public void Unscaled_animators_run_while_the_game_is_paused()
    {
        var c = new AnimatorController();
        c.AddState("Spin", 0.1f).Then("Done");
        // Done has no length and no follow-up, so the animator comes to rest there.
        c.AddState("Done", 0f);
        var (host, animator, _) = Setup(c);
        using var _h = host;
        host.Runtime.Clock.TimeScale = 0f;
        // Four steps would be 0.2 seconds, twice the length of Spin, but at time scale 0 none of
        // it reaches the animator.
        host.Step(4);
        Assert.Equal("Spin", animator.CurrentStateName);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Three unscaled steps are 0.15 seconds, enough to finish Spin's 0.1 while the clock's
        // scale is still 0.
        host.Step(3);
        Assert.Equal("Done", animator.CurrentStateName);
    }
}
