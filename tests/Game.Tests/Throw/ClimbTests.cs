/*
 * Exercises the climb mode mostly by placing the knife at chosen heights and raising the landing
 * events, then reading what the generator, drone, flag and revive offer made of it. The
 * generator's activePool mixes shaft sections with trunks, and the tests tell them apart by
 * parent: sections hang under trees, trunks under the left or right trunk root. Restarting lays
 * the shaft again from its bottom section, which several tests use as the sign of a fresh climb.
 * One test plays real swipes instead of placed sticks.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>The climb in the game scene: the shaft laid and recycled, real throws, the flag, the drone and the revive.</summary>
public sealed class ClimbTests : RunTestBase
{
    private TreesGeneration Trees => Manager.generator!.treesGeneration!;
    private DroneControl Drone => Trees.drone!;

    /// <summary>
    /// Anything in the active pool that does not hang under the section root is a trunk.
    /// </summary>
    private IEnumerable<Transform> PlacedTrunks() => Trees.activePool.Where(t => t.Parent != Trees.trees);

    /// <summary>A stick as the knife makes it, on a trunk of the given side at a height.</summary>
    private void StickAt(float y, bool left = false)
    {
        // Kinematic, so the knife stays at the given height instead of falling; it is left so
        // after the call.
        Knife.thisRig!.IsKinematic = true;
        Knife.Transform.Position = new Vector3(left ? -3.3f : 3.3f, y, 0f);
        // Takes the side's first trunk wherever it hangs: it tells the listeners which side was
        // hit, while the height comes from the knife's position.
        var trunk = (left ? Trees.treesTrunkLeft : Trees.treesTrunkRight)!.GetChild(0).Find("Body")!.SceneObject.GetComponent<Collider>()!;
        Swipe();
        EventManager.NewThrust(ref trunk, false);
        EventManager.KnifeThrusted(Knife.Transform.Position, false);
        // Lets the scene react to the new height before the caller checks it.
        Host!.Step(1);
    }

    [Fact]
    public void The_shaft_is_laid_from_its_bottom_section_stacked_as_the_knife_climbs_and_recycled_below()
    {
        Play(GameMode.Trees);
        var h = Trees.treesModeGroupHeight;
        Assert.Same(Trees.treesPoolStart, Trees.activePool[0]);
        Assert.Equal(0f, Trees.treesPoolStart!.LocalPosition.Y);
        Assert.True(Vector3.Distance(Trees.treesPoolStart.GetChild(0).Position, Knife.Transform.Position) < 0.01f);
        // Taken before the climb, as the total for the check below that no section is lost or
        // doubled.
        var allSections = Trees.trees!.Children.ToHashSet();

        for (var y = 4f; y < 160f; y += 6f)
        {
            // Sticks at 4, 10, 16 and so on up to 154. Integer division gives 0, 1, 2, so the
            // sides alternate, starting on the left.
            StickAt(y, left: ((int)y / 6) % 2 == 0);
            var sections = Trees.activePool.Where(t => t.Parent == Trees.trees).Select(t => t.LocalPosition.Y).ToList();
            // laid up to the spawn distance above the knife, never beyond, recycled below the reset distance
            Assert.True(sections.Max() + h / 2f > y + Trees.treesModeSpawnDistance - h, $"nothing laid ahead of {y}");
            // With the check above, this holds the topmost section's position, measured from the
            // knife, between the spawn distance less 1.5 section heights and the spawn distance
            // plus half a height.
            Assert.True(sections.Max() - h / 2f <= y + Trees.treesModeSpawnDistance, $"a section laid too far above {y}");
            Assert.DoesNotContain(Trees.activePool, t => t.LocalPosition.Y + Trees.treesModeResetDistance < y);
            // Two sections at the same height would mean one was laid on top of another.
            Assert.Equal(sections.Count, sections.Distinct().Count());
            // every section is either free or placed, once; the bottom one is never drawn
            Assert.Empty(Trees.treesPool.Intersect(Trees.activePool));
            Assert.Empty(Trees.treesTrunkLeftPool.Concat(Trees.treesTrunkRightPool).Intersect(Trees.activePool));
            Assert.DoesNotContain(Trees.treesPoolStart, Trees.treesPool);
            // The bottom section is left out on both sides: free sections plus the other placed
            // ones must make up the total less one.
            Assert.Equal(allSections.Count - 1, Trees.treesPool.Count + Trees.activePool.Count(t => t.Parent == Trees.trees && t != Trees.treesPoolStart));
        }
        // At a height of 154 the bottom section has been recycled out of the active pool, although
        // it never joined the free one.
        Assert.DoesNotContain(Trees.treesPoolStart, Trees.activePool);
    }

    [Fact]
    public void Each_section_gets_one_to_four_trunks_a_side_and_the_first_keeps_its_lower_part_free()
    {
        Play(GameMode.Trees);
        var h = Trees.treesModeGroupHeight;
        var off = Trees.treesModeTrunksOffset;
        // The trunks are drawn at random, so the checks are repeated over twelve layouts.
        for (var attempt = 0; attempt < 12; attempt++)
        {
            EventManager.Restart();
            Host!.Step(2);
            var sections = Trees.activePool.Where(t => t.Parent == Trees.trees).Select(t => t.LocalPosition.Y).ToList();
            foreach (var v in sections)
                foreach (var side in new[] { Trees.treesTrunkLeft, Trees.treesTrunkRight })
                {
                    // a section at v lays its trunks from v up to one section height above it
                    var lower = v == 0f ? v + off + 0.2f * h : v + off;
                    // With a section height of 10 and an offset of 1, trunks of the bottom section
                    // may hang from 3 to 9, and those of a section at 10 from 11 to 19. The 0.001
                    // absorbs float rounding.
                    var n = PlacedTrunks().Count(t => t.Parent == side && t.LocalPosition.Y >= lower - 0.001f && t.LocalPosition.Y <= v + h - off + 0.001f);
                    Assert.InRange(n, 1, 4);
                }
            // Looks at the trunks of both sides at once, so one hanging below the counted range is
            // caught too.
            Assert.DoesNotContain(PlacedTrunks(), t => t.LocalPosition.Y < off + 0.2f * h - 0.001f);
        }
    }

    /// <summary>
    /// The number is cut, not rounded: 12.9 reads 12, and 0.9 would read 0, so that flag stays
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false, "")]
    [InlineData(12.9f, true, "12")]
    public void The_flag_shows_the_best_height_as_a_whole_number(float best, bool shown, string text)
    {
        Play(GameMode.Trees);
        // The restart is what makes the scene place the flag from the new best.
        Manager.TreesFlagHeight = best;
        EventManager.Restart();
        Host!.Step(2);
        var flag = Trees.treesFlag!;
        Assert.Equal(shown, flag.SceneObject.ActiveSelf);
        if (!shown) return;
        // The flag hangs at the uncut best: 12.9 times the ratio, not 12.
        Assert.Equal(best * Run.coordToHeightRatio, flag.Position.Y, 3);
        Assert.Equal(text, flag.GetComponentInChildren<VelmoranGames.Engine.Rendering.WorldText>()!.Text);
    }

    [Fact]
    public void A_new_best_raises_the_flag_height_and_a_failure_lays_the_climb_again_from_the_bottom()
    {
        Play(GameMode.Trees);
        StickAt(9f);
        StickAt(15f, left: true);
        Fail();
        // 45 frames are 0.75 s, enough for the 0.5 s restart after a failure.
        Host!.Step(45);
        // The higher stick at 15 counts as 7.5, two world units to one unit of height.
        Assert.Equal(7.5f, Manager.TreesFlagHeight, 2);
        Assert.Same(Trees.treesPoolStart, Trees.activePool[0]);
        Assert.True(Vector3.Distance(Trees.treesPoolStart!.GetChild(0).Position, Knife.Transform.Position) < 0.01f);
        Assert.True(Trees.treesFlag!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_section_height_of_nothing_is_taken_as_one_with_one_warning()
    {
        Play(GameMode.Trees);
        // Set after the scene is built, so the restart lays the shaft with it. A height of zero
        // used as it is would put the sections on one spot, which the distinct positions below
        // rule out.
        Trees.treesModeGroupHeight = 0;
        EventManager.Restart();
        Host!.Step(2);
        var ys = Trees.activePool.Where(t => t.Parent == Trees.trees).Select(t => t.LocalPosition.Y).ToList();
        Assert.Equal(ys.Count, ys.Distinct().Count());
        Assert.Single(Log.Messages(LogKind.Warning), m => m.StartsWith("[TreesGeneration] treesModeGroupHeight", StringComparison.Ordinal));
    }

    [Fact]
    public void A_real_throw_from_the_bottom_sticks_in_a_trunk_and_scores_the_height()
    {
        // Seeded before the scene is built, so the trunks and thus the throws repeat from run to
        // run.
        Rand.InitState(11);
        Play(GameMode.Trees);
        var outcome = Outcome.Stalled;
        // a few strong throws up and across: the trunks are drawn, so not every one lands
        foreach (var swipe in new[] { new Vector2(160f, 420f), new Vector2(100f, 420f), new Vector2(240f, 300f), new Vector2(160f, 300f) })
        {
            (outcome, _, _) = Throw(swipe);
            if (outcome == Outcome.Stuck) break;
            // Gives the restarted run more time to settle before the next swipe.
            Host!.Step(30);
        }
        Assert.Equal(Outcome.Stuck, outcome);
        Assert.True(Run.ActualCurrentNumberStat >= 1);
        Assert.True(Knife.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Below_the_first_band_the_drone_cannot_be_hit_and_above_it_it_can()
    {
        Play(GameMode.Trees);
        // Sticks two units under and then two units over height1, to see both sides of the limit.
        // As triggers the colliders let the knife pass; as solid ones they can be struck.
        StickAt(Drone.height1 - 2f);
        Assert.False(Drone.canKick);
        Assert.True(Drone.droneCollider!.IsTrigger);
        Assert.True(Drone.Rising);
        StickAt(Drone.height1 + 2f, left: true);
        Assert.True(Drone.canKick);
        Assert.False(Drone.droneCollider.IsTrigger);
        Assert.False(Drone.chestCollider!.IsTrigger);
        // it rises to stand above the knife
        Seconds(2f);
        Assert.Equal(Drone.height1 + 2f + Drone.offsetY, Drone.droneTransform!.Position.Y, 1);
    }

    [Fact]
    public void A_chest_hit_pays_once_a_later_drone_hit_drops_the_drone_without_paying_and_a_fresh_drone_comes()
    {
        Play(GameMode.Trees);
        var prizes = new List<int>();
        EventManager.OnGameEventWhithParams prize = (ref int r) => prizes.Add(r);
        // The event is static, so the handler is taken off again in the finally block even when an
        // assertion fails.
        EventManager.onGetPrize += prize;
        try
        {
            StickAt(Drone.height1 + 2f);
            Drone.SetCollision(Drone.chestCollider!);
            Assert.True(Drone.kickedChest);
            Assert.False(Drone.kickedDrone);
            Drone.SetCollision(Drone.droneCollider!);
            Assert.True(Drone.kickedDrone);
            Assert.False(Drone.droneRig!.IsKinematic);
            // A repeated hit on a drone already knocked down must change nothing: one prize of
            // three times the chest cost and one counted kick remain.
            Drone.SetCollision(Drone.droneCollider!);
            Assert.Equal(new[] { Drone.chestCost * 3 }, prizes);
            Assert.Equal(1, Records.playerDataPromoRaceInfo.droneKickedCount);
        }
        finally { EventManager.onGetPrize -= prize; }

        // no rise after the kick, and a fresh drone within five sticks
        var sticks = 0;
        // The limit of six ends the loop if no fresh drone comes, and the range check then fails.
        // The count includes the stick that brings the new drone.
        while (Drone.kickedDrone && sticks < 6)
        {
            StickAt(Drone.height1 + 4f + sticks, left: sticks % 2 == 0);
            if (Drone.kickedDrone) Assert.False(Drone.Rising);
            sticks++;
        }
        Assert.InRange(sticks, 3, 5);
        Assert.False(Drone.kickedChest);
    }

    [Theory]
    [InlineData(100f, true)]  // no draw beats 100: no coin
    [InlineData(-1f, false)]  // every draw places one
    public void The_drone_lays_rows_of_coins_by_its_ratio_and_an_exhausted_pool_places_none(float ratio, bool none)
    {
        Play(GameMode.Trees);
        Drone.coinsSpawnRatio = ratio;
        // The climb ends at 4 + 11 × 5 = 59, so no coin falls 1000 behind and returns to the free
        // pool.
        Drone.coinsResetDistance = 1000f; // nothing left behind: the pool runs dry
        for (var i = 0; i < 12; i++)
        {
            StickAt(4f + i * 5f, left: i % 2 == 0);
            // Time for the drone to rise between sticks.
            Seconds(1.3f);
        }
        var pool = Drone.activeCoinsPool.Count + Drone.freeCoinsPool.Count;
        if (none) Assert.Empty(Drone.activeCoinsPool);
        else
        {
            Assert.Empty(Drone.freeCoinsPool);
            Assert.Equal(pool, Drone.activeCoinsPool.Count);
            // A coin handed out twice would leave fewer distinct entries than the pool holds.
            Assert.Equal(pool, Drone.activeCoinsPool.Distinct().Count());
        }
    }

    private void ClimbPastReviveHeight()
    {
        // Waits up to 40 seconds at 60 frames each, since accepting a revive without a loaded
        // video does nothing.
        Assert.True(Host!.StepUntil(() => Manager.adsModule!.IsRewardedVideoLoaded(), 60 * 40), "no revive video loaded");
        var h = Manager.rcPropertiesCollector?.ClimbReviveAvailableHeight ?? 10;
        for (var y = 4f; Run.currentNumberStat < h; y += 4f)
        {
            StickAt(y, left: ((int)y / 4) % 2 == 0);
            // Brings the points to the counter before the loop reads the score again.
            LandPoints();
        }
    }

    [Fact]
    public void A_failure_past_the_revive_height_offers_the_revive_and_yes_puts_the_knife_back_after_the_video()
    {
        Play(GameMode.Trees);
        ClimbPastReviveHeight();
        var stood = Knife.Transform.Position;
        var score = Run.currentNumberStat;
        Fail();
        Assert.True(Host!.StepUntil(() => Manager.guiManager!.IsPopUpOpen(GuiManager.PopUpRevive), 120), "no revive offer");
        // Moved away from where it stood, so the position check below proves that the revive put
        // it back.
        Knife.Transform.Position = new Vector3(0f, -3f, 0f); // fallen
        Manager.ButtonReviveYes();
        var ad = Manager.adsManager!.LocalMediation!;
        // The video is closed only after its countdown has run out, so that it counts as watched
        // to the end.
        Assert.True(Host.StepUntil(() => ad.OverlayCanvas is not null && ad.SecondsLeft <= 0f, 60 * 10), "the revive video never played to its end");
        ad.PressClose();
        var watched = Manager.adsModule!.sessionWatchedRewardedVideo;
        Assert.True(Host.StepUntil(() => Manager.GameState == GameState.GamePlay && !Manager.guiManager!.IsPopUpOpen(GuiManager.PopUpRevive), 60 * 15),
            $"no revive: state {Manager.GameState} open {Manager.guiManager!.IsPopUpOpen(GuiManager.PopUpRevive)} watched {watched} revives {Run.reviveCount}");
        Assert.True(Vector3.Distance(stood, Knife.Transform.Position) < 0.01f);
        Assert.Equal(score, Run.currentNumberStat);
        Assert.Equal(1, Run.reviveCount);
    }

    [Fact]
    public void Without_a_loaded_video_yes_does_nothing_and_no_starts_the_climb_again()
    {
        Play(GameMode.Trees);
        // No video can load from here on; the offer is then opened directly instead of through a
        // failure.
        Manager.adsManager!.LocalMediation!.Settings.NoFill = true;
        StickAt(9f);
        StickAt(15f, left: true);
        Manager.ReviveToReward();
        Host!.Step(2);
        Assert.True(Manager.guiManager!.IsPopUpOpen(GuiManager.PopUpRevive));
        Assert.False(Manager.adsModule!.IsRewardedVideoLoaded());
        var shown = Manager.adsModule.sessionWatchedRewardedVideo;
        Manager.ButtonReviveYes();
        // Half a second for a video or revive to start, which the unchanged counts and the open
        // pop-up rule out.
        Host.Step(30);
        Assert.Equal(shown, Manager.adsModule.sessionWatchedRewardedVideo);
        Assert.Equal(0, Run.reviveCount);
        Assert.True(Manager.guiManager.IsPopUpOpen(GuiManager.PopUpRevive));

        Manager.ButtonReviveNo();
        Host.Step(2);
        Assert.False(Manager.guiManager.IsPopUpOpen(GuiManager.PopUpRevive));
        Assert.Same(Trees.treesPoolStart, Trees.activePool[0]);
        Assert.True(Vector3.Distance(Trees.treesPoolStart!.GetChild(0).Position, Knife.Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_ambient_and_the_far_layers_follow_the_height()
    {
        Play(GameMode.Trees);
        var ambient = Trees.treesBg!.GetComponent<TreesBgAmbientLight>()!;
        // The third colour is skipped, as no check below needs it.
        Trees.GetTreesColors(out var c0, out var c1, out _, out var c3);
        Assert.Equal(c0, ambient.ColourAt(ambient.y0));
        Assert.Equal(c1, ambient.ColourAt(ambient.y1)); // the end of the first band is its full colour
        Assert.Equal(c3, ambient.ColourAt(ambient.y3 + 1f));
        var layers = Trees.treesBg.GetComponent<TreesBgControl>()!;
        var hills = layers.layers[0]!;
        StickAt(60f);
        // Gives the far layers time to reach their place: the knife's height of 60 times the
        // layer's ratio.
        Seconds(1f);
        Assert.Equal(60f * layers.ratios[0], hills.LocalPosition.Y, 2);
        Assert.Equal(ambient.ColourAt(60f), VelmoranGames.Engine.Rendering.RenderSettings.AmbientLight);
    }
}
