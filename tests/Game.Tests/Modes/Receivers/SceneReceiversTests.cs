/*
 * Checks that animation events and the components that receive them fit together on the real game
 * scene. One test walks the whole scene and uses reflection to match each event with a method on
 * the same object; the others start a mode with Play, trigger one animation and follow its states,
 * sounds and visibility. Waits are built from the ReceiverAnimations and HubAnimations durations,
 * so they move along with the animations. Audio is the host's headless backend, whose log is
 * cleared just before a measured stretch.
 */
using System.Reflection;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Modes.Receivers;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Modes.Receivers;

/// <summary>The designer animations of the game scene reach their receivers by name, with their arguments.</summary>
public sealed class SceneReceiversTests : RunTestBase
{
    private HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
    private EndlessGeneration Endless => Manager.generator!.endlessGeneration!;

    /// <summary>
    /// Yields the object itself and then its whole subtree, parents before children.
    /// </summary>
    private static IEnumerable<SceneObject> All(SceneObject o) => new[] { o }.Concat(o.Transform.Children.SelectMany(c => All(c.SceneObject)));

    [Fact]
    public void Every_animation_event_in_the_scene_names_a_method_its_object_has_with_an_argument_it_takes()
    {
        StartGame();
        var missing = new List<string>();
        // Counted so that the test cannot pass on an empty scene: with no events found, the list
        // of missing ones would be empty too.
        var checkedEvents = 0;
        foreach (var obj in Host!.Scene.Roots.SelectMany(All))
        {
            if (obj.GetComponent<Animator>() is not { Controller: { } controller }) continue;
            foreach (var state in controller.States)
                foreach (var e in state.Events)
                {
                    checkedEvents++;
                    // Only components on the animator's own object count; a matching method on a
                    // parent or child does not help.
                    var takes = obj.Components.Select(c => c.GetType()).Any(t => Takes(t, e));
                    if (!takes) missing.Add($"{obj.Name}/{controller.Name}.{state.Name}: {e.FunctionName}");
                }
        }
        Assert.Empty(missing);
        Assert.True(checkedEvents > 50, $"only {checkedEvents} events were found");
    }

    /// <summary>A method of that name taking nothing, or the one argument kind the event carries.</summary>
    private static bool Takes(Type type, AnimationEvent e)
    {
        // Climbs the base types by hand because reflection on a derived type does not return
        // private methods declared in its bases. DeclaredOnly keeps each level from listing
        // inherited methods again.
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != e.FunctionName) continue;
                var ps = m.GetParameters();
                // An event "Sound" with the text "guiCoin" fits Sound() and Sound(string). Without
                // a text Sound(string) is passed over and the search goes on to other overloads.
                if (ps.Length == 0) return true;
                if (ps.Length != 1) continue;
                var p = ps[0].ParameterType;
                if (p == typeof(string) && e.StringParameter is not null) return true;
                // Number parameters are accepted whatever the event holds, as only the string can
                // be told to be absent.
                if (p == typeof(int) || p == typeof(float) || p == typeof(AnimationEvent)) return true;
            }
        return false;
    }

    [Theory]
    [InlineData(true, 3, 1)]
    [InlineData(false, 0, 0)] // sound off: the clock's source is off and it stays silent
    public void The_endless_clock_ticks_three_times_and_chimes_once_a_turn_while_sound_is_on(bool sound, int ticks, int chimes)
    {
        Play(GameMode.Endless);
        Records.playerDataMainSettings.sound = sound;
        var clock = Endless.endlessTv!.Find("Clock")!;
        var tv = Endless.endlessTv.SceneObject;
        // Switching the set off and on restarts the clock's animation after the sound setting is
        // in place, so the turn is measured from its beginning.
        tv.SetActive(false);
        tv.SetActive(true);
        Audio.Clear();
        // Runs 0.1 s over one turn, enough to catch an event at its very end without reaching the
        // ticks of the next.
        Seconds(ReceiverAnimations.ClockLoopSeconds + 0.1f);
        var shots = Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToList();
        var control = clock.GetComponent<EndlessClockControl>()!;
        Assert.Equal(ticks, shots.Count(c => c == control.sound1Key));
        Assert.Equal(chimes, shots.Count(c => c == control.sound2Key));
    }

    [Fact]
    public void A_prize_pops_in_with_its_coin_sound_shows_its_value_and_fades_and_a_restart_leaves_a_hidden_pop_up_hidden()
    {
        Play(GameMode.Endless);
        var prize = Host!.Scene.FindObjectOfType<PrizeCostControl>()!;
        var anim = prize.anim!;
        Assert.Equal("hidden", anim.CurrentStateName);
        EventManager.Restart(); // nothing showing: the exit has nothing to take away
        Host.Step(2);
        Assert.Equal("hidden", anim.CurrentStateName);

        Audio.Clear();
        // The prize is passed by reference, so it needs a variable; its 30 must then appear as the
        // text.
        var cost = 30;
        EventManager.GetPrize(ref cost);
        Host.Step(2);
        Assert.Contains(Audio.Events, e => e is { Kind: AudioEventKind.Start, Clip: "chestCoin" });
        Assert.Equal("30", prize.costText!.Value);
        Assert.NotEqual("hidden", anim.CurrentStateName);
        // The sum of entering, showing and leaving, with 0.1 s to spare for frame rounding.
        Seconds(HubAnimations.EnterSeconds + ReceiverAnimations.PrizeShowSeconds + HubAnimations.ExitSeconds + 0.1f);
        Assert.Equal("hidden", anim.CurrentStateName);
    }

    [Fact]
    public void A_failure_during_a_pop_shrinks_it_away_and_a_pop_up_reused_meanwhile_still_pops_and_lands()
    {
        Play(GameMode.Meditation);
        var points = Run.pointsControl!;
        Swipe();
        points.SpawnText(Knife.Transform.Position, Knife.Transform.Position, 0f, 4, PoinsType.Thrust, GameMode.Meditation);
        // Kept so that the later spawn can be shown to take this very object and not another from
        // the pool.
        var first = points.activePoints[0];
        Fail();
        Host!.Step(1);
        Assert.Equal("exit", first.animator!.CurrentStateName);
        // all pop-ups but the closing one busy, so the next spawn takes the one still shrinking away
        while (points.freePoints.Count > 0 && points.freePoints[0] != first) points.freePoints.RemoveAt(0);
        // Read after the failure, so the rise of exactly 2 shows that the reused pop-up lands with
        // its new value and nothing of the earlier 4 is added.
        var shown = Run.CurrentNumberStat;
        points.SpawnText(Knife.Transform.Position, Knife.Transform.Position, 0f, 2, PoinsType.Thrust, GameMode.Meditation);
        Assert.Same(first, points.activePoints[0]);
        Host.StepUntil(() => points.movingPoints.Count == 0 && points.activePoints.Count == 0, 300);
        Assert.Equal(shown + 2, Run.CurrentNumberStat);
    }

    [Fact]
    public void The_golden_bag_bobs_from_a_random_frame_and_hides_when_its_hit_ends()
    {
        Play(GameMode.Endless);
        var bag = Endless.endlessGoldenBag!;
        bag.SceneObject.SetActive(true);
        var anim = bag.GetComponent<Animator>()!;
        Host!.Step(1);
        Assert.Equal("idle", anim.CurrentStateName);
        // The animator's "frame" parameter carries the random start and has to stay below 1.
        Assert.InRange(anim.GetFloat("frame"), 0f, 0.99f);
        anim.SetTrigger("hit");
        Host.Step(1);
        Assert.Equal("hit", anim.CurrentStateName);
        // Halfway through the hit the bag must still show; the second wait brings the total to one
        // and a half hit lengths, well past its end.
        Seconds(ReceiverAnimations.BagHitSeconds * 0.5f);
        Assert.True(bag.SceneObject.ActiveSelf);
        Seconds(ReceiverAnimations.BagHitSeconds);
        Assert.False(bag.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_sparkle_bursts_once_and_its_group_hides_while_the_coin_flies_on()
    {
        Play(GameMode.Endless);
        var coin = Endless.endlessCoins!.GetChild(0);
        coin.SceneObject.SetActive(true);
        var sparkle = coin.Find("Sparkle")!.SceneObject;
        sparkle.SetActive(true);
        Host!.Step(3);
        Assert.True(coin.Find("Sparkle/Burst")!.GetComponent<VelmoranGames.Engine.Rendering.ParticleSystem>()!.ParticleCount > 0);
        // Only the sparkle group may go; the coin above it must stay active.
        Seconds(ReceiverAnimations.CoinBurstSeconds + 0.05f);
        Assert.False(sparkle.ActiveSelf);
        Assert.True(coin.SceneObject.ActiveSelf);
    }
}
