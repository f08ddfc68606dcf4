/*
 * Checks how the endless run lays out, recycles, saves and restores its platforms and items as the
 * knife moves along. Most tests advance the run with StickOn(Ahead(n)), which skips the flight and
 * raises the stick's events by hand; one test makes a real throw. They then compare the active
 * pool, which lists what is placed, with the free pools, the coin balance and the generator's
 * counters. The starting point for Ahead is lastEndlessThrustedPlatform, so each stick changes
 * what the next call returns.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>
/// The endless run in the game scene. Sticks are scripted as the knife makes them: the knife stands on the platform,
/// then the stick's bus events are raised with the platform's solid collider.
/// </summary>
public class EndlessRunTests : RunTestBase
{
    private EndlessGeneration Endless => Manager.generator!.endlessGeneration!;

    /// <summary>
    /// The query is lazy and reads the active pool again on each use, so it should not be walked
    /// while a stick is changing that pool.
    /// </summary>
    private IEnumerable<Transform> PlacedPlatforms() =>
        Endless.activePoolEndless.Where(t => t.GetComponent<PlatformControl>() is not null).OrderBy(t => t.Position.X);

    /// <summary>The placed platform the given number of platforms right of the last one stuck.</summary>
    private Transform Ahead(int count)
    {
        // Ahead(1) is the nearest platform to the right and Ahead(2) skips one. It throws when
        // fewer platforms are placed than asked for.
        var from = Endless.lastEndlessThrustedPlatform!.Position.X;
        return PlacedPlatforms().Where(t => t.Position.X > from + 0.01f).Skip(count - 1).First();
    }

    private void StickOn(Transform platform, bool newPlatform = true)
    {
        // The knife is moved and given a step before the events go out, because KnifeThrusted
        // passes on the position it has by then.
        Knife.SpawnAtPlatform(platform, 0f);
        Host!.Step(1);
        var col = platform.Find("Body")!.GetComponent<BoxCollider>()!;
        // A ref argument must match its parameter type exactly, so the box collider is held in a
        // variable of type Collider.
        Collider c = col;
        Swipe();
        EventManager.NewThrust(ref c, newPlatform);
        EventManager.KnifeThrusted(Knife.Transform.Position, newPlatform);
        Host.Step(1);
    }

    [Fact]
    public void A_fresh_run_lays_the_first_chunk_and_puts_the_knife_on_its_first_platform()
    {
        Play(GameMode.Endless);
        var first = Endless.endlessTutorData[0].obj!.Transform;
        Assert.Same(first, Endless.lastEndlessThrustedPlatform);
        Assert.True(Vector3.Distance(first.Position, Knife.Transform.Position) < 0.01f);
        Assert.True(Endless.activePoolEndless.Count >= Endless.endlessModeMinActivePool);
        // the second platform of a run always carries a coin in its gap
        var second = Endless.endlessTutorData[1];
        var startX = Endless.At(first).X;
        // The coin must lie strictly between the first two platforms. Both ends and the coin are
        // compared in level coordinates, the space that pos uses.
        Assert.Contains(Endless.activePoolEndless, t => t.GetComponent<CoinControl>() is not null
            && Endless.At(t).X > startX && Endless.At(t).X < second.pos.X);
        Assert.False(Manager.generator!.standInLevel!.ActiveSelf);
    }

    [Fact]
    public void A_real_throw_from_the_first_platform_sticks_in_the_second_and_is_counted()
    {
        Play(GameMode.Endless);
        var second = Endless.endlessTutorData[1].obj!.Transform;
        var (outcome, newThrust, _) = Throw(new Vector2(130f, 300f));
        Assert.Equal(Outcome.Stuck, outcome);
        Assert.True(newThrust);
        Assert.Same(second, Endless.lastEndlessThrustedPlatform);
        Assert.Equal(1, Manager.generator!.GetEndlessThrustRange());
    }

    [Fact]
    public void Thirty_sticks_count_ranges_take_a_coin_and_the_bag_meet_the_tv_platform_and_recycle()
    {
        Play(GameMode.Endless);
        var prizes = new List<int>();
        // The handler is held in a variable so that the finally block can remove it even when an
        // assert inside the loop fails.
        EventManager.OnGameEventWhithParams prize = (ref int r) => prizes.Add(r);
        EventManager.onGetPrize += prize;
        var coinsBefore = Manager.Coins;
        var names = new Dictionary<string, HashSet<float>>();
        var coinTaken = false;
        var bagTaken = 0;
        var tvMet = false;
        var maxActive = 0;
        try
        {
            for (var stick = 0; stick < 30; stick++)
            {
                // every fifth stick skips a platform: a range of 2
                var skip = stick % 5 == 4 ? 2 : 1;
                var target = Ahead(skip);
                // on a sliding platform the bag rides its moving part
                var bagParent = Endless.endlessGoldenBag!.Parent;
                // This is read before the stick, since taking the bag may change its parent or
                // hide it.
                var bagHere = Endless.endlessGoldenBag.SceneObject.ActiveInHierarchy && (bagParent == target || bagParent?.Parent == target);
                StickOn(target);
                Assert.Equal(skip, Manager.generator!.GetEndlessThrustRange());
                if (bagHere)
                {
                    bagTaken++;
                }
                tvMet |= target == Endless.endlessTv;
                Assert.True(Endless.activePoolEndless.Count(t => t == Endless.endlessTv) <= 1, "the TV platform is listed twice");
                // A platform belongs to one list at a time. If it stood in both, the generator
                // could pick it up and move it while the knife still needs it.
                Assert.Empty(Endless.activePoolEndless.Intersect(Endless.endlessPool));
                maxActive = Math.Max(maxActive, Endless.activePoolEndless.Count);
                foreach (var p in PlacedPlatforms().Where(p => p.Parent == Endless.endless))
                {
                    if (!names.TryGetValue(p.SceneObject.Name, out var xs)) names[p.SceneObject.Name] = xs = new();
                    // Positions are rounded to two decimals so that float noise does not count as
                    // a new place. A name with more than one X in its set is a platform that was
                    // recycled.
                    xs.Add(MathF.Round(p.Position.X, 2));
                }
                // One coin is enough, and it is taken after this stick's checks because
                // TouchWithBlade moves the knife away from its platform.
                if (!coinTaken && Endless.activePoolEndless.FirstOrDefault(t => t.GetComponent<CoinControl>() is not null) is { } coin)
                {
                    TouchWithBlade(coin.GetComponent<CoinControl>()!);
                    coinTaken = true;
                }
            }
        }
        finally { EventManager.onGetPrize -= prize; }

        Assert.True(coinTaken);
        // one coin of cost 1 with the first knife (coin ratio 0) pays 3
        Assert.True(Manager.Coins >= coinsBefore + 3);
        Assert.True(bagTaken >= 1, "no golden bag was taken in 30 sticks");
        Assert.Contains(Endless.endlessGoldenBag!.GetComponent<EndlessGoldenBagControl>()!.bagCost * CoinControl.PrizeFactor, prizes);
        Assert.True(tvMet, "the TV platform never came");
        // recycling: platforms came back at new places, and the placed items stay bounded
        Assert.Contains(names.Values, xs => xs.Count > 1);
        Assert.True(maxActive < 40, "placed items grew to " + maxActive);
        Assert.True(Endless.genCountEndless > 30);
    }

    /// <summary>The knife's blade enters the coin's trigger in flight.</summary>
    private void TouchWithBlade(CoinControl coin)
    {
        var before = Manager.Coins;
        // A kinematic body is not pulled down by gravity, so the knife stays where the next line
        // puts it, half a metre below the coin.
        Knife.thisRig!.IsKinematic = true;
        Knife.Transform.Position = coin.Transform.Position - new Vector3(0f, 0.5f, 0f);
        Assert.True(Host!.StepUntil(() => coin.taken, 10), "the blade did not take the coin");
        // The balance is read only once the coin has gone inactive, as the payment may come at the
        // end of its way to the counter. A finished coin must then be back in its free pool and
        // off the active list.
        Assert.True(Host.StepUntil(() => !coin.SceneObject.ActiveSelf, 120), "the coin never reached the counter");
        Assert.Equal(before + 3, Manager.Coins);
        Assert.Contains(coin.Transform, Endless.endlessCoinsPool);
        Assert.DoesNotContain(coin.Transform, Endless.activePoolEndless);
    }

    [Fact]
    public void The_tv_platform_taken_again_while_placed_moves_ahead_and_is_listed_once()
    {
        // Every stick here is a step of one platform, so a range other than 1 would mean that
        // moving the TV platform had upset the count.
        Play(GameMode.Endless);
        // a short period brings the TV platform back while it still stands near the knife
        Endless.endlessTVRepeat = 2;
        var tv = Endless.endlessTv!;
        var seen = new HashSet<float>();
        for (var i = 0; i < 10; i++)
        {
            StickOn(Ahead(1));
            Assert.Equal(1, Manager.generator!.GetEndlessThrustRange());
            Assert.True(Endless.activePoolEndless.Count(t => t == tv) <= 1, "the TV platform is listed twice");
            if (Endless.activePoolEndless.Contains(tv)) seen.Add(MathF.Round(tv.Position.X, 2));
        }
        Assert.True(seen.Count > 1, "the TV platform never moved on");
    }

    [Theory]
    [InlineData(50f, 0f, 100f, false, true)]   // platforms so high a coin has no room above them
    [InlineData(0f, 1000f, 100f, true, false)] // every obstacle draw falls in the middle zone
    [InlineData(0f, 0f, 100f, true, true)]     // no zone, every draw places one
    public void Coins_need_room_above_and_obstacles_keep_out_of_the_middle(float platformY, float zone, float ratio, bool coinsExpected, bool obstaclesExpected)
    {
        // Play comes first because it lays the first chunk; the settings changed below act on what
        // is generated after it.
        Play(GameMode.Endless);
        foreach (var p in Endless.endless!.Children.Select(t => t.GetComponent<PlatformControl>()!))
        {
            // Equal lower and upper bounds leave one possible height, so each raised platform
            // stands at exactly platformY.
            p.selfDown = p.selfUp = platformY;
            p.canSpawnObstacle = true;
        }
        // the bottom platforms keep their own height; the rule is looked at on the raised ones only
        Endless.endlessPool.RemoveAll(t => t.SceneObject.CompareTag("EndlessBottom"));
        Endless.endlessObstacleZone = zone;
        Endless.endlessObstacleRatio = ratio;
        Endless.endlessCoinsRatio = 100f;
        // Eight sticks cannot reach a period of 1000, which keeps the TV platform from taking a
        // place among the raised ones.
        Endless.endlessTVRepeat = 1000;
        // Coins laid before the settings changed say nothing about the rule, so they are
        // remembered and left out of the count.
        var coinsBefore = Endless.activePoolEndless.Where(t => t.GetComponent<CoinControl>() is not null).ToHashSet();
        var obstacles = 0;
        var coins = 0;
        for (var i = 0; i < 8; i++)
        {
            var before = Endless.activePoolEndless.ToHashSet();
            StickOn(Ahead(1));
            // Comparing the pool before and after each stick gives just the items that this stick
            // brought in. Obstacles are told apart by their parent, coins by their component.
            var added = Endless.activePoolEndless.Where(t => !before.Contains(t)).ToList();
            obstacles += added.Count(t => t.Parent == Endless.endlessObstacles);
            coins += added.Count(t => t.GetComponent<CoinControl>() is not null && !coinsBefore.Contains(t)
                && Endless.At(t).Y > platformY);
        }
        // Only presence is compared, since the exact number depends on the draws. In the first
        // row, height 50 allows no coin while obstacles still come; in the second, the zone of
        // 1000 does the reverse.
        Assert.Equal(coinsExpected, coins > 0);
        Assert.Equal(obstaclesExpected, obstacles > 0);
    }

    [Fact]
    public void A_relaunch_rebuilds_the_layout_by_names_and_the_knife_stands_on_the_last_platform()
    {
        Play(GameMode.Endless);
        Manager.firstDateModule!.State = FirstDateState.Skip;
        for (var i = 0; i < 6; i++) StickOn(Ahead(1));
        var last = Endless.lastEndlessThrustedPlatform!;
        var lastName = last.SceneObject.Name;
        // ToList copies the names and positions now. A lazy query would read the pool again after
        // the game had been stopped and rebuilt.
        var layout = Endless.activePoolEndless.Select(t => (t.SceneObject.Name, Endless.At(t))).ToList();
        var count = Endless.genCountEndless;
        Records.SavePlayerData();
        StopGame();

        Play(GameMode.Endless);
        Assert.Equal(count, Endless.genCountEndless);
        Assert.Equal(lastName, Endless.lastEndlessThrustedPlatform!.SceneObject.Name);
        Assert.True(Vector3.Distance(Endless.lastEndlessThrustedPlatform.Position, Knife.Transform.Position) < 0.01f);
        // The second run has its own objects, so items are matched by name. Each must be active,
        // within 0.01 of its old place and out of the free pool, or the generator could place it
        // again.
        foreach (var (name, pos) in layout)
        {
            var item = Endless.activePoolEndless.FirstOrDefault(t => t.SceneObject.Name == name);
            Assert.True(item is not null, name + " was not restored");
            Assert.True(Vector3.Distance(pos, Endless.At(item!)) < 0.01f, name + " moved");
            Assert.True(item!.SceneObject.ActiveInHierarchy);
            Assert.DoesNotContain(item, Endless.endlessPool);
        }
        // and the run goes on from there
        StickOn(Ahead(1));
        Assert.Equal(1, Manager.generator!.GetEndlessThrustRange());
    }

    [Fact]
    public void Saving_again_after_pooled_names_repeat_still_writes_the_new_layout()
    {
        Play(GameMode.Endless);
        StickOn(Ahead(1));
        var data = Records.playerData;
        Endless.SaveEndlessParams(data);
        var saved = data.genCountEndless;
        // same platform name, but the run went on: the count tells the layouts apart
        StickOn(Endless.lastEndlessThrustedPlatform!, newPlatform: false);
        Endless.GenerateEndless();
        Endless.genCountEndless++;
        Endless.SaveEndlessParams(data);
        Assert.Equal(saved + 1, data.genCountEndless);
        // nothing changed: nothing written
        data.activePoolEndlessName.Clear();
        Endless.SaveEndlessParams(data);
        Assert.Empty(data.activePoolEndlessName);
    }
}
