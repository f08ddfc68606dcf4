/*
 * Drives the race generator inside a running game and checks the course, the weapon ladder, the
 * lives and the saved layout. Play(GameMode.Race) comes first in each test, since the helpers work
 * on the running race. Ahead picks a target from the placed platforms, StickOn scripts a stick on
 * it and Miss scripts a lost attempt; one test makes a real throw instead. Some tests set the
 * generator's counter or trim its active list directly, which brings on the TV platform's turn
 * without a long play.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>
/// The race in the game scene: its course, the ladder climbed by sticks, lives, the TV platform, the paid save and
/// the layout kept in the records. Sticks are scripted as the knife makes them: the knife stands on the platform, then
/// the stick's bus events are raised with the platform's solid collider.
/// </summary>
public class RaceRunTests : RunTestBase
{
    private RaceGeneration Race => Manager.generator!.raceGenerator!;
    private PlayerDataPromoRaceInfo Info => Records.playerDataPromoRaceInfo;

    /// <summary>
    /// The active list also holds coins and stuff, so only items with a PlatformControl count,
    /// ordered by their place on the course. The query is lazy and reads the list as it is at each
    /// use.
    /// </summary>
    private IEnumerable<Transform> PlacedPlatforms() =>
        Race.activePoolRace.Where(t => t.GetComponent<PlatformControl>() is not null).OrderBy(t => Race.At(t).X);

    /// <summary>
    /// Counts from the platform last stuck in: with platforms at 0, 5 and 9 and the knife on 0,
    /// Ahead(1) gives the one at 5 and Ahead(2) the one at 9. The 0.01 margin keeps the current
    /// platform out despite rounding, and First throws if too few are laid.
    /// </summary>
    private Transform Ahead(int count)
    {
        var from = Race.At(Race.lastRaceThrustedPlatform!).X;
        return PlacedPlatforms().Where(t => Race.At(t).X > from + 0.01f).Skip(count - 1).First();
    }

    /// <summary>
    /// Pass newPlatform as false for a stick in a platform already taken. The 40 steps at the end
    /// let the game react before the caller reads the result.
    /// </summary>
    private void StickOn(Transform platform, bool newPlatform = true)
    {
        Knife.SpawnAtPlatform(platform, 0f);
        Host!.Step(1);
        // Declared as Collider, not BoxCollider, because NewThrust takes it by ref and a ref
        // argument must match the type exactly.
        Collider c = platform.Find("Body")!.GetComponent<BoxCollider>()!;
        Swipe();
        EventManager.NewThrust(ref c, newPlatform);
        EventManager.KnifeThrusted(Knife.Transform.Position, newPlatform);
        Host.Step(40);
    }

    /// <summary>The first race's hint slide covers the screen until it is tapped away.</summary>
    private void SkipHint()
    {
        var hint = Manager.guiManager!.raceTutor!;
        Assert.True(hint.ActiveSelf);
        hint.GetComponent<RaceTutorControl>()!.ForceSkip();
        Assert.True(Host!.StepUntil(() => !hint.ActiveSelf, 120), "the hint slide stayed");
        // The flag is cleared once the slide is gone, so the records no longer ask for the hint.
        Assert.False(Records.playerDataPromoRaceInfo.raceTutor);
    }

    /// <summary>
    /// One lost attempt: a swipe, a failure, time for the game to react, then GenerateStart to set
    /// up the next try.
    /// </summary>
    private void Miss()
    {
        Swipe();
        Fail();
        Host!.Step(40);
        Manager.generator!.GenerateStart();
        Host.Step(2);
    }

    [Fact]
    public void A_fresh_race_starts_on_its_start_platform_with_full_lives_and_no_stuff_on_its_first_chunk()
    {
        Play(GameMode.Race);
        Assert.Same(Race.raceTarget, Race.lastRaceThrustedPlatform);
        Assert.True(Vector3.Distance(Race.raceTarget!.Position, Knife.Transform.Position) < 0.5f);
        Assert.True(Race.activePoolRace.Count >= Race.raceModeMinActivePool);
        Assert.Equal(3, Run.RaceLives);
        Assert.False(Manager.generator!.standInLevel!.ActiveSelf);
        // the first chunk is the start platform and at most a coin: the first stuff item comes with the second platform
        var list = Race.activePoolRace;
        // The search starts at index 1 to pass over the start platform at index 0. If the next
        // platform is at index 2, the check below covers items 0 and 1.
        var second = list.FindIndex(1, t => t.GetComponent<PlatformControl>() is not null);
        Assert.DoesNotContain(list.Take(second), t => t.GetComponent<StuffControl>() is not null);
        Assert.Contains(Log.Messages(LogKind.Info), m => m.EndsWith("TrackLevelComplete " + Manager.modesManager!.GetCurrentModeIndex(GameMode.Race) + " 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_real_throw_from_the_start_platform_sticks_in_the_next_one_and_climbs_a_step()
    {
        Play(GameMode.Race);
        SkipHint();
        // Picked before the throw, because Ahead counts from the last platform and a stick moves
        // that on.
        var next = Ahead(1);
        var (outcome, newThrust, events) = Throw(new Vector2(130f, 300f));
        Assert.Equal(Outcome.Stuck, outcome);
        Assert.True(newThrust);
        Assert.Same(next, Race.lastRaceThrustedPlatform);
        Assert.Equal(1, Run.RaceWeaponIndex);
    }

    [Fact]
    public void A_fixed_seed_race_climbs_the_ladder_loses_lives_refills_them_on_the_tv_buys_a_save_and_falls_back_to_it()
    {
        // Seeded before the race is laid, so that the course comes out the same on each run.
        Rand.InitState(11);
        Play(GameMode.Race);
        // Clears the hint flag directly; the sticks here are scripted and need no free screen.
        Records.playerDataPromoRaceInfo.raceTutor = false;
        var seen = new HashSet<string>();
        for (var i = 0; i < 4; i++)
        {
            StickOn(Ahead(1));
            seen.Add(Race.lastRaceThrustedPlatform!.SceneObject.Name);
        }
        // Four sticks, each one platform on, climb from step 0 to 4.
        Assert.Equal(4, Run.RaceWeaponIndex);
        Assert.Equal(1, Manager.generator!.GetRaceThrustRange());
        // a stick two platforms on climbs two steps
        StickOn(Ahead(2));
        Assert.Equal(6, Run.RaceWeaponIndex);
        Assert.Equal(2, Manager.generator.GetRaceThrustRange());

        // Two misses take the lives from 3 to 1, and the step stays at 6 while a life is left.
        Miss();
        Miss();
        Assert.Equal(1, Run.RaceLives);
        Assert.Equal(6, Run.RaceWeaponIndex);
        // the TV platform gives the lives back, on any stick
        Race.genCountRace = Race.raceTVRepeat * 10;
        Race.GenerateRace();
        // The TV platform may not be laid at once, so the knife climbs on until it is listed; the
        // guard ends the loop after 40 sticks.
        for (var guard = 0; guard < 40 && !Race.activePoolRace.Contains(Race.raceTv!); guard++) StickOn(Ahead(1));
        Assert.Contains(Race.raceTv!, Race.activePoolRace);
        while (Race.lastRaceThrustedPlatform != Race.raceTv) StickOn(Ahead(1));
        Assert.Equal(3, Run.RaceLives);

        var step = Run.RaceWeaponIndex;
        Manager.Coins = 20000;
        var coins = Manager.Coins;
        Console.WriteLine($"save at step {step}, coins {coins}, cost {Run.GetRaceWeaponSaveCost()}");
        // Read before the save, so the coins are compared with the price of this purchase.
        var cost = Run.GetRaceWeaponSaveCost();
        Run.SaveRaceWeaponIndex();
        Assert.Equal(step, Info.raceWeaponSaveIndex);
        Assert.Equal(coins - cost, Manager.Coins);
        // Six misses against three lives: the lives end at 0, not below, and the misses after that
        // cannot push the step under the saved one.
        for (var i = 0; i < 6; i++) Miss();
        Assert.Equal(0, Run.RaceLives);
        Assert.Equal(step, Run.RaceWeaponIndex); // never below the saved step
        Console.WriteLine($"race: score {Run.CurrentNumberStat}, coins {Manager.Coins}, step {Run.RaceWeaponIndex}, saved {Info.raceWeaponSaveIndex}, platforms laid {Race.genCountRace}");
        Assert.True(seen.Count >= 3);
    }

    [Fact]
    public void The_tv_platform_refills_the_lives_on_an_old_platform_and_is_listed_once_when_taken_again()
    {
        Play(GameMode.Race);
        // A multiple of raceTVRepeat makes it the TV platform's turn when the next platform is
        // laid.
        Race.genCountRace = Race.raceTVRepeat;
        MakeRoom();
        Race.GenerateRace();
        Assert.Single(Race.activePoolRace, t => t == Race.raceTv);
        var x = Race.At(Race.raceTv!).X;
        // its turn again while it is still placed: it moves ahead, it is not listed twice
        Race.genCountRace = Race.raceTVRepeat * 2;
        MakeRoom();
        Race.GenerateRace();
        Assert.Single(Race.activePoolRace, t => t == Race.raceTv);
        Assert.True(Race.At(Race.raceTv!).X > x);

        // Lowered by hand so that the refill to 3 shows, and stuck as an old platform to prove
        // that a new one is not required.
        Run.RaceLives = 1;
        StickOn(Race.raceTv!, newPlatform: false);
        Assert.Equal(3, Run.RaceLives);
    }

    // the oldest placed items dropped from the list (not the TV platform), so that the next step lays a platform
    private void MakeRoom()
    {
        // Stops one below the minimum: with a minimum of 8 and 10 items placed, three go and 7
        // stay. When the TV platform is first, the item after it goes instead.
        while (Race.activePoolRace.Count >= Race.raceModeMinActivePool)
            Race.activePoolRace.RemoveAt(Race.activePoolRace[0] == Race.raceTv ? 1 : 0);
    }

    [Fact]
    public void A_second_prepare_lists_each_free_item_once()
    {
        Play(GameMode.Race);
        // Taken after Play has already prepared the race, so the two calls below are repeats and
        // must add nothing.
        var counts = (Race.racePool.Count, Race.raceStuffPool.Count, Race.raceCoinsPool.Count);
        Race.PrepareGenerator();
        Race.PrepareGenerator();
        Assert.Equal(counts, (Race.racePool.Count, Race.raceStuffPool.Count, Race.raceCoinsPool.Count));
        Assert.All(Race.racePool, p => Assert.DoesNotContain(p, Race.activePoolRace));
    }

    [Fact]
    public void A_saved_race_comes_back_by_names_and_saving_again_after_pooled_names_repeat_still_writes()
    {
        Play(GameMode.Race);
        for (var i = 0; i < 5; i++) StickOn(Ahead(1));
        Race.SaveRaceParams(Info);
        // A copy, since the list in the records is cleared further down and its count is still
        // needed.
        var names = Info.activePoolRaceName.ToList();
        Assert.Equal(Race.lastRaceThrustedPlatform!.SceneObject.Name, Info.lastRaceThrustedPlatformName);
        // Names and positions are read out now, because the reset and reload below change the live
        // objects.
        var placed = Race.activePoolRace.Select(t => (t.SceneObject.Name, Race.At(t))).ToList();
        var last = Race.lastRaceThrustedPlatform;

        // a relaunch: nothing placed, then the records read back
        Race.ResetData();
        // The load has to come before the prepare: placed items are restored first, and the free
        // pool must then leave them out.
        Race.LoadRaceParams(Info);
        Race.PrepareGenerator();
        Assert.Same(last, Race.lastRaceThrustedPlatform);
        Assert.Equal(placed.Select(p => p.Name), Race.activePoolRace.Select(t => t.SceneObject.Name));
        Assert.All(placed.Zip(Race.activePoolRace), p => Assert.True(Vector3.Distance(p.First.Item2, Race.At(p.Second)) < 0.01f));
        Assert.All(Race.activePoolRace, t => Assert.DoesNotContain(t, Race.racePool));
        // The start puts the knife on the restored platform, not back at the beginning of the
        // course.
        Manager.generator!.GenerateStart();
        Host!.Step(2);
        Assert.True(Vector3.Distance(last.Position, Knife.Transform.Position) < 0.5f);

        // the same last name with more platforms laid since is a new layout
        Info.activePoolRaceName.Clear();
        Info.genCountRace -= 1;
        Race.SaveRaceParams(Info);
        Assert.Equal(Race.genCountRace, Info.genCountRace);
        Assert.NotEmpty(Info.activePoolRaceName);
        Assert.Equal(names.Count, Info.activePoolRaceName.Count);
    }

    /// <summary>
    /// Each case spoils one value of a good save; a single bad entry is enough to drop the whole
    /// layout.
    /// </summary>
    [Theory]
    [InlineData("renamed")]
    [InlineData("unknown item")]
    [InlineData("not a number")]
    public void A_saved_race_that_does_not_match_the_course_starts_afresh(string fault)
    {
        Play(GameMode.Race);
        // Three sticks move the last platform away from the start, so finding the start platform
        // at the end proves a fresh race.
        for (var i = 0; i < 3; i++) StickOn(Ahead(1));
        Race.SaveRaceParams(Info);
        switch (fault)
        {
            case "renamed": Info.lastRaceThrustedPlatformName = "Stall99"; break;
            case "unknown item": Info.activePoolRaceName[1] = "Nothing"; break;
            default: Info.activePoolRacePos[1] = new Assets.Scripts.Utilities.SerializableVector3(float.NaN, 0f, 0f); break;
        }
        Race.ResetData();
        Race.LoadRaceParams(Info);
        // A count of 0 shows that nothing of the rejected save was kept.
        Assert.Equal(0, Race.genCountRace);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains("a fresh race starts", StringComparison.Ordinal));
        Race.PrepareGenerator();
        Manager.generator!.GenerateStart();
        Host!.Step(2);
        Assert.Same(Race.raceTarget, Race.lastRaceThrustedPlatform);
    }
}
