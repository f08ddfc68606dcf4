/*
 * Plays the endless run through scripted swipes and taps and checks how its eggs, scissors ropes,
 * sliding platforms and helicopters answer. Two short tests place one object near the knife and
 * tap it. The long test throws from platform to platform, corrects its swipe length from each
 * landing, and puts a helicopter or an egg in place when the run is ready for one. Objects taken
 * out of a pool by hand are also removed from the pool's list, so the generator cannot place them
 * a second time.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using Xunit.Abstractions;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>
/// The endless run's objects under real play: swipes and taps go through the scripted input frame by frame, on the
/// fixture's fixed seed, so the layout and every throw repeat.
/// </summary>
public class EndlessObjectsRunTests : RunTestBase
{
    private readonly ITestOutputHelper _out;

    public EndlessObjectsRunTests(ITestOutputHelper output) => _out = output;

    private EndlessGeneration Endless => Manager.generator!.endlessGeneration!;

    /// <summary>
    /// The active pool also holds coins and other items, hence the PlatformControl filter. The 0.01
    /// margin keeps the platform the knife stands on from being its own successor; the result is
    /// null when nothing lies further right.
    /// </summary>
    private Transform? NextPlatform()
    {
        var from = Endless.lastEndlessThrustedPlatform!.Position.X;
        return Endless.activePoolEndless.Where(t => t.GetComponent<PlatformControl>() is not null && t.Position.X > from + 0.01f)
            .OrderBy(t => t.Position.X).FirstOrDefault();
    }

    /// <summary>
    /// Press and release are queued as separate steps, so the game sees a finger go down and come
    /// up on different frames.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        Host!.Input.QueueStep(() => Host.Input.Press(screen));
        Host.Input.QueueStep(() => Host.Input.Release(screen));
        Host.Step(4);
    }

    /// <summary>An obstacle of the pool put on the knife's platform, beside the knife, in view.</summary>
    private T PutBesideKnife<T>(string name, float levelDx) where T : Component
    {
        // The offset is in level units, as Endless.At and Endless.Put use, not in world metres. A
        // positive one puts the obstacle on the right of the platform's origin, a negative one on
        // the left.
        var o = Endless.endlessObstacles!.Find(name)!;
        Endless.endlessObstaclesPool.Remove(o);
        var platform = Endless.lastEndlessThrustedPlatform!;
        var at = Endless.At(platform);
        Endless.Put(o, new Vector3(at.X + levelDx, at.Y, 0f));
        o.SceneObject.SetActive(true);
        Host!.Step(2);
        return o.SceneObject.GetComponentInChildren<T>()!;
    }

    [Fact]
    public void A_tap_on_the_egg_pays_a_coin_and_does_not_throw()
    {
        Play(GameMode.Endless);
        var egg = PutBesideKnife<EggControl>("Egg0", 3.5f);
        var coins = Manager.Coins;
        var swipes = 0;
        // The handler is kept in a variable because the same delegate is needed to unsubscribe it
        // after the taps.
        EventManager.OnGameEventWithFloat swiped = (ref float _) => swipes++;
        EventManager.onKnifeSwiped += swiped;
        var knifeAt = Knife.Transform.Position;
        Tap(ScreenOf(egg.Transform.Position));
        Tap(ScreenOf(egg.Transform.Position));
        EventManager.onKnifeSwiped -= swiped;
        Assert.Equal(coins + 2, Manager.Coins);
        Assert.Equal(2, egg.count);
        Assert.Equal(0, swipes);
        Assert.False(Knife.State.IsInAir);
        // Exact equality is meant here: a tap that only nudged the knife would fail too.
        Assert.Equal(knifeAt, Knife.Transform.Position);
    }

    [Fact]
    public void A_tap_on_the_scissors_cuts_the_rope_which_drops_after_the_wait_and_a_reuse_mends_it()
    {
        Play(GameMode.Endless);
        var platform = Endless.lastEndlessThrustedPlatform!;
        var rope = RaceObjects.ScissorsRope(Endless.endlessStuff!, "TestRope", new SceneMaterials(), LevelObjectsSettings.Load());
        Endless.Put(rope.Transform, Endless.At(platform) + new Vector3(6f, 22f, 0f));
        rope.SceneObject.SetActive(true);
        Host!.Step(2);
        // The target of 1000 is far above what one cut adds, so progress can be read as a plain
        // count of cuts.
        var quest = new VelmoranGames.QuiblyKnife.Frontend.DailyQuest { id = 47, count = 1000 };
        VelmoranGames.QuiblyKnife.Frontend.DailyQuestsControl.Instance.currentDayQuests.Add(quest);
        // This height, read before the cut, is the reference for both the fall and the mended
        // position.
        var endY = rope.childTr!.Position.Y;
        var scissors = rope.Transform.Find("Scissors")!;
        Tap(ScreenOf(scissors.Position));
        Assert.True(rope.IsCut);
        // The joint is still there just after the cut. It goes only within the next half second,
        // and the second half second gives the free end time to fall.
        Assert.NotNull(rope.fixJointTr!.SceneObject.GetComponent<FixedJoint>());
        Tap(ScreenOf(scissors.Position)); // already cut
        Assert.Equal(1, quest.progress);
        Host.StepSeconds(0.5f);
        Assert.Null(rope.fixJointTr.SceneObject.GetComponent<FixedJoint>());
        Host.StepSeconds(0.5f);
        Assert.True(rope.childTr.Position.Y < endY - 0.5f, "the rope did not fall");

        // A reused rope must look uncut: the flag is cleared, the joint is back, the end hangs
        // within 0.01 of its first height and the bone is disabled again.
        rope.ResetBreak();
        Host.Step(1);
        Assert.False(rope.IsCut);
        Assert.NotNull(rope.fixJointTr.SceneObject.GetComponent<FixedJoint>());
        Assert.True(MathF.Abs(rope.childTr.Position.Y - endY) < 0.01f);
        Assert.False(rope.bone!.Enabled);
    }

    [Fact]
    public void A_fixed_seed_run_of_real_throws_stops_a_slider_downs_a_helicopter_taps_an_egg_and_ends_its_attempt()
    {
        Play(GameMode.Endless);
        Manager.firstDateModule!.SetFinished();
        var coinsAtStart = Manager.Coins;
        EndlessMovedPlatformControl? stopped = null;
        EndlessHelicopterControl? downed = null;
        var eggPaid = false;
        // metres of flight per pixel of sideways swipe, learnt from each throw
        var perPixel = 6.25f / 130f;
        var sticks = 0;
        for (var attempt = 0; attempt < 60 && (stopped is null || downed is null || !eggPaid); attempt++)
        {
            var next = NextPlatform();
            Assert.NotNull(next);
            var from = Knife.Transform.Position;
            var target = next!.Position.X - from.X;

            // a helicopter hung over the middle of the coming throw, at the height the last throws passed
            EndlessHelicopterControl? hung = null;
            // Waiting for three sticks gives perPixel some real throws to settle on before one is
            // aimed through a helicopter.
            if (downed is null && sticks >= 3)
            {
                // Pooled helicopters may be inactive, so the search includes them. One already
                // kicked is passed over, since it could not prove a new hit.
                hung = Endless.endlessStuff!.Children.Select(c => c.SceneObject.GetComponentInChildren<EndlessHelicopterControl>(includeInactive: true)!)
                    .First(h => h is not null && !h.kickedHelicopter);
                var item = hung.Transform.Parent!;
                Endless.endlessStuffPool.Remove(item);
                var lvl = Endless.At(Endless.lastEndlessThrustedPlatform!);
                // The target is in world metres while Put takes level units, so it is divided by
                // the scale before being halved.
                Endless.Put(item, new Vector3(lvl.X + target / EndlessLevel.Scale * 0.5f, 0f, Endless.At(item).Z));
                item.SceneObject.SetActive(true);
                hung.ResetAdd();
                // The knife's world height is turned into level units above the run's root, then
                // raised by 14. Equal startY and endY leave the helicopter no vertical span to
                // travel.
                var apex = (from.Y - Endless.endlessRootGo!.Transform.Position.Y) / EndlessLevel.Scale + 14f;
                hung.startY = hung.endY = apex;
            }

            // where the knife first met something: the stick's point, or where it was when the attempt failed
            Vector3? landed = null;
            EventManager.OnThrustEvent stuck = (p, f) => landed ??= p;
            EventManager.OnGameEventWhithCollider over = (ref Collider c) => landed ??= Knife.Transform.Position;
            EventManager.onKnifeThrusted += stuck;
            EventManager.onGameOver += over;
            // With the first guess, the limits of 60 and 260 pixels stand for throws of about 2.9
            // m and 12.5 m.
            var dx = Math.Clamp(target / perPixel, 60f, 260f);
            var (outcome, newThrust, _) = Throw(new Vector2(dx, 300f));
            EventManager.onKnifeThrusted -= stuck;
            EventManager.onGameOver -= over;
            // A failed attempt restarts the run. The next pass reads the knife's position, so it
            // waits for the restart to finish, up to 120 steps.
            if (outcome == Outcome.Failed) Host!.StepUntil(() => !Run.RestartPending && !Knife.State.IsGameOver, 120);
            var flown = (landed ?? from).X - from.X;
            // Each landing moves the estimate halfway to what was measured: 7.8 m from 130 pixels
            // is 0.06, which turns 0.048 into 0.054. Flights of 1 m or less are left out, as is a
            // throw with no landing, which counts as 0.
            if (flown > 1f) perPixel = 0.5f * perPixel + 0.5f * flown / dx;
            if (outcome == Outcome.Stuck && newThrust) sticks++;
            _out.WriteLine($"throw {attempt}: {outcome} toward {next.SceneObject.Name} {target:0.00}, landed {flown:0.00} (dx {dx:0}){(hung is null ? "" : hung.kickedHelicopter ? ", helicopter hit" : ", helicopter missed")}");
            if (hung is { kickedHelicopter: true }) downed = hung;
            else if (hung is not null)
            {
                // missed: it goes back to its pool, out of the next throws' way
                hung.Transform.Parent!.SceneObject.SetActive(false);
                Endless.endlessStuffPool.Add(hung.Transform.Parent);
            }
            foreach (var s in Endless.activePoolEndless.Select(t => t.GetComponent<EndlessMovedPlatformControl>()).Where(s => s is { IsStopped: true }))
                if (Endless.lastEndlessThrustedPlatform == s!.Transform) stopped = s;

            if (!eggPaid && sticks >= 2 && !Knife.State.IsInAir)
            {
                // The egg goes on the left, away from the coming throws, which all head right. If
                // the tap pays nothing, a later pass tries again.
                var egg = PutBesideKnife<EggControl>("Egg1", -3.5f);
                var coins = Manager.Coins;
                Tap(ScreenOf(egg.Transform.Position));
                eggPaid = Manager.Coins == coins + 1;
            }
        }
        Assert.True(stopped is not null, "no throw stuck in a sliding platform");
        Assert.True(downed is not null, "no throw hit a helicopter");
        Assert.True(eggPaid, "the egg paid nothing");
        Assert.Contains(Log.Messages(LogKind.Info), l => l.StartsWith("[Objects] sliding platform", StringComparison.Ordinal));

        // the attempt ends in the water
        var end = Throw(new Vector2(-600f, 500f));
        Assert.Equal(Outcome.Failed, end.Outcome);
        var score = Run.currentNumberStat;
        _out.WriteLine($"{sticks} sticks; score {Records.playerData.endlessTotalObjects}, run counter {score}; coins {coinsAtStart} -> {Manager.Coins}");
        Assert.True(sticks >= 3);
    }
}
