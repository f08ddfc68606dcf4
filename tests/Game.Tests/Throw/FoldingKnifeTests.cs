/*
 * Plays throws with an animated knife in a headless scene and checks when its fold animation
 * closes, reopens or stays open. Each test calls Folding first, which builds the scene and equips
 * that knife, and then Swipe, which queues one upward drag and samples the animator state and
 * vertical speed from the throw onwards. The tests judge those samples together with the fold
 * amount and the drawn blade length. The swipe force is compared with the knife's animStep, the
 * threshold between folding and staying open.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>The folding knife closes on a strong throw in the calm mode and opens again on the way down.</summary>
public sealed class FoldingKnifeTests : ThrowTestBase
{
    /// <summary>
    /// Searches the templates by their animated flag, so the tests do not depend on the order of
    /// the knives. Knife is read only after the weapon change, and two frames later its animator
    /// must rest in the open state.
    /// </summary>
    private KnifeControl Folding()
    {
        StartThrowScene();
        var index = Array.FindIndex(Scene.Knives, k => k.animated);
        Assert.True(index >= 0, "no folding knife among the templates");
        EventManager.ChangeWeapon(index, CoinsRatio.None, Weight.None);
        Host!.Step(2);
        Assert.NotNull(Knife.anim);
        Assert.Equal(KnifeFold.OpenState, Knife.anim!.CurrentStateName);
        return Knife;
    }

    /// <summary>Swipes up and records, frame by frame, the game time, the animator's state and the vertical speed.</summary>
    private List<(float Time, string? State, float VelY)> Swipe(Vector2 pixels, int frames, out float forceY)
    {
        // Stays 0 when no swipe is reported, so the callers' force checks fail instead of judging
        // a throw that never happened.
        float y = 0f;
        EventManager.OnGameEventWithFloat swiped = (ref float v) => y = v;
        EventManager.onKnifeSwiped += swiped;
        var from = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
        Host!.Input.QueueSwipe(from, from + pixels, 4);
        var track = new List<(float, string?, float)>();
        // Set once, on the first frame in the air, so recorded times count from the throw and
        // frames before it are dropped. It stays set after landing, which lets the last sample
        // show the final state.
        float? thrownAt = null;
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            if (Knife.State.IsInAir) thrownAt ??= Time.TimeSinceStart;
            if (thrownAt is { } t0) track.Add((Time.TimeSinceStart - t0, Knife.anim!.CurrentStateName, Knife.thisRig!.Velocity.Y));
        }
        EventManager.onKnifeSwiped -= swiped;
        forceY = y;
        return track;
    }

    [Fact]
    public void A_strong_calm_throw_closes_the_knife_and_opens_it_after_one_second_once_it_falls()
    {
        var knife = Folding();
        var model = knife.GetComponentInChildren<KnifeRenderer>()!;
        var openBlade = model.BladeLength;

        var track = Swipe(new Vector2(0f, 520f), 150, out var forceY);
        // Checked before the animation, so a swipe under the threshold is reported as such and not
        // as a missing fold.
        Assert.True(forceY > knife.animStep, $"swipe too weak: {forceY}");

        var closing = track.FindIndex(f => f.State == KnifeFold.ClosingState);
        // FindIndex gives -1 when the state never occurs, so the range also rejects a knife that
        // did not close.
        Assert.InRange(closing, 0, 2);
        var opening = track.FindIndex(f => f.State == KnifeFold.OpeningState);
        Assert.True(opening > 0, "the knife never opened");
        Assert.True(track[opening].Time >= 1f, $"opened after {track[opening].Time} s");
        // Samples are one frame apart and the speed may cross zero between them, so it is enough
        // that one of the two around the change is not rising.
        Assert.True(track[opening - 1].VelY <= 0f || track[opening].VelY <= 0f, "opened while still rising");
        // Leaves 12 samples for the closing movement: with closing at 1 and opening at 60, samples
        // 13 to 59 must be closed.
        Assert.All(track.Take(opening).Skip(closing + 12), f => Assert.Equal(KnifeFold.ClosedState, f.State));
        Assert.Equal(KnifeFold.OpenState, track[^1].State);

        // the blade is drawn folded in between, whole again at the end
        Assert.True(knife.GetComponent<KnifeFold>()!.Fold == 0f && model.BladeLength == openBlade);
    }

    [Fact]
    public void Weak_throws_and_other_modes_do_not_fold()
    {
        var knife = Folding();
        var weak = Swipe(new Vector2(0f, 60f), 60, out var weakY);
        // The lower bound proves that the swipe did throw, so the open states below come from its
        // weakness and not from a missing throw.
        Assert.InRange(weakY, 0.01f, knife.animStep);
        Assert.All(weak, f => Assert.Equal(KnifeFold.OpenState, f.State));

        EventManager.Restart();
        Manager.generator!.mode = VelmoranGames.QuiblyKnife.Gameplay.GameMode.Endless;
        Host!.Step(2);
        var strong = Swipe(new Vector2(0f, 520f), 60, out var strongY);
        // The force is again over the threshold, which leaves the mode as the reason for the knife
        // staying open.
        Assert.True(strongY > knife.animStep);
        Assert.All(strong, f => Assert.Equal(KnifeFold.OpenState, f.State));
    }

    [Fact]
    public void A_restart_snaps_a_closed_knife_open_and_stops_the_fold()
    {
        var knife = Folding();
        var model = knife.GetComponentInChildren<KnifeRenderer>()!;
        var openBlade = model.BladeLength;
        // Twenty frames are enough to close the knife but end before the reopening, so the restart
        // meets a fully folded blade.
        Swipe(new Vector2(0f, 520f), 20, out _);
        Assert.Equal(KnifeFold.ClosedState, knife.anim!.CurrentStateName);
        Assert.Equal(1f, knife.GetComponent<KnifeFold>()!.Fold);
        Assert.True(model.BladeLength < openBlade * 0.5f);

        EventManager.Restart();
        Host!.Step();
        Assert.Equal(KnifeFold.OpenState, knife.anim.CurrentStateName);
        // The trigger must be used up by the transition; left set, it could fire again later.
        Assert.False(knife.anim.IsTriggerSet("reset"));
        Assert.Equal(openBlade, model.BladeLength);
        Host.Step(120); // the stopped fold never sends its "open"
        Assert.Equal(KnifeFold.OpenState, knife.anim.CurrentStateName);
        Assert.False(knife.anim.IsTriggerSet("open"));
    }
}
