/*
 * Drives the badge rules through AchivmentsControl, GUI buttons and game events, and reads the
 * outcome from AchivmentsManager and the saved Records. Each test begins with OnHub, which leaves
 * the badges closed, so a badge found open was opened by the test itself. The counter theory pairs
 * Set and Check, which turn one family name into a saved counter and into the rule that reads it.
 * The stick and visit tests step frames or move the clock, because those counts arrive with a
 * delay.
 */
using System.Numerics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The badge rules in the game scene: counters against targets, the deeds, the knife numbers, the tutorial gate and the visits.</summary>
public sealed class AchievementRulesTests : GameTestFixture
{
    private AchivmentsManager Badges => ServiceProvider.AchivmentsManager!;
    private static AchivmentsControl Rules => AchivmentsControl.Instance;

    /// <summary>On the hub after the tutorial, every badge closed again.</summary>
    private void OnHub()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
        // Clearing comes after the splash, so whatever the start itself opened is wiped too;
        // cleared earlier, such a badge could pass for the test's result.
        Badges.achivmentsData.Reset();
        Badges.notRewarded.Clear();
    }

    /// <summary>
    /// Writes the counter straight into the saved record, which runs no rule until Check is called.
    /// It replaces the old value rather than adding to it, and an unknown family name changes
    /// nothing.
    /// </summary>
    private void Set(string family, int value)
    {
        var race = Records.playerDataPromoRaceInfo;
        switch (family)
        {
            case "coins": race.allEarnedCoins = value; break;
            case "drones": race.droneKickedCount = value; break;
            case "bags": race.goldenBagCount = value; break;
            case "race knives": race.raceTotalWeapons = value; break;
            case "race objects": race.raceTotalObjects = value; break;
            case "loot boxes": Records.playerData.gachaOpenCount = value; break;
            case "demolition": Records.playerDataBoom.boomLevel = value; break;
            case "sticks": Records.playerData.throws = value; break;
            case "sticks in a row": Records.playerData.rowThrows = value; break;
        }
    }

    /// <summary>
    /// Runs the rule for a family. The race objects and both stick families have no case of their
    /// own and reach CheckThrows through the default, so a misspelt name would end there as well.
    /// </summary>
    private static void Check(string family)
    {
        switch (family)
        {
            case "coins": Rules.CheckMoney(); break;
            case "drones": Rules.CheckDroneKicked(); break;
            case "bags": Rules.CheckGoldenBag(); break;
            case "race knives": Rules.CheckSwitchWeapons(); break;
            case "loot boxes": Rules.CheckGachaCount(); break;
            case "demolition": Rules.CheckBoomStages(); break;
            default: Rules.CheckThrows(); break;
        }
    }

    // the stick check counts the stick itself before it compares
    private static int Counted(string family) => family is "sticks" or "sticks in a row" ? 1 : 0;

    [Theory]
    [InlineData("coins", 42)]
    [InlineData("coins", 45)]
    [InlineData("drones", 29)]
    [InlineData("bags", 37)]
    [InlineData("race knives", 50)]
    [InlineData("race objects", 49)]
    [InlineData("loot boxes", 53)]
    [InlineData("demolition", 56)]
    [InlineData("sticks", 0)]
    [InlineData("sticks in a row", 16)]
    public void A_counter_badge_opens_once_its_counter_reaches_the_target_and_not_one_short(string family, int badge)
    {
        OnHub();
        // The target is read from the game's content, so the data rows name only the badge and
        // stay valid when a target changes.
        var target = Badges.TargetOf(badge);
        Assert.True(target >= 1, "badge " + badge + " has no target to count to");
        // With a target of 10, a coin counter is set to 9 and then to 10. A stick counter is set
        // to 8 and then to 9, because CheckThrows adds one before it compares.
        Set(family, target - 1 - Counted(family));
        Check(family);
        Assert.Equal(AchivmentState.Closed, Badges.StateOf(badge));
        // Setting the value afresh also discards the stick that the first check added, so the two
        // checks do not add up.
        Set(family, target - Counted(family));
        Check(family);
        Assert.Equal(AchivmentState.Open, Badges.StateOf(badge));
    }

    /// <summary>
    /// A badge number of -1 means that the deed must open nothing: range 3 falls short where range
    /// 4 opens badge 55.
    /// </summary>
    [Theory]
    [InlineData("range 3", -1)]
    [InlineData("range 4", 55)]
    [InlineData("won knife", 18)]
    [InlineData("rate", 4)]
    [InlineData("social page", 5)]
    [InlineData("shared record", 34)]
    [InlineData("stick after a drone", 41)]
    [InlineData("every page", 54)]
    public void A_deed_opens_its_own_badge_and_no_other(string deed, int badge)
    {
        OnHub();
        switch (deed)
        {
            case "range 3": Rules.CheckEndlessThrustRange(3); break;
            case "range 4": Rules.CheckEndlessThrustRange(4); break;
            case "won knife": Rules.WinWeapon(); break;
            case "rate": Manager.guiManager!.ButtonRate(); break;
            case "social page": Manager.guiManager!.ButtonFaceBook(); break;
            case "shared record": Manager.guiManager!.OnFinishedSharing(true); break;
            case "stick after a drone": Rules.CheckAfterKickDroneThrust(); break;
            case "every page": Rules.CheckAllCollectionsPages(); break;
        }
        // The whole badge list is scanned, not just the expected entry, so a deed that opens a
        // second badge fails too.
        var open = Enumerable.Range(0, Badges.GetAchievementsCount()).Where(i => Badges.StateOf(i) == AchivmentState.Open).ToArray();
        Assert.Equal(badge < 0 ? Array.Empty<int>() : new[] { badge }, open);
    }

    [Fact]
    public void Knife_thirty_opens_its_badge_even_when_owned_before_and_a_knife_listed_already_adds_nothing()
    {
        OnHub();
        var d = Records.playerData;
        // The knife is put on the owned list first, so CheckWeapon meets one that is already
        // there: the badge must open while the count stays as it was.
        if (!d.allWeapons.Contains(30)) d.allWeapons.Add(30);
        var owned = d.allWeapons.Count;
        Rules.CheckWeapon(30);
        Assert.Equal(AchivmentState.Open, Badges.StateOf(12));
        Assert.Equal(owned, d.allWeapons.Count);

        // the last basic knife missing: its number completes the twelve (with the starting knife), once
        d.basicWeapons.Clear();
        // Ten numbers are listed, with 11 left out. Adding 11 makes eleven entries, and the
        // starting knife, which is not in this list, makes the twelve.
        d.basicWeapons.AddRange(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 12 });
        // Knife 11 must be missing from the owned list too, or the final count of owned + 1 could
        // not come out.
        d.allWeapons.Remove(11);
        owned = d.allWeapons.Count;
        Rules.CheckWeapon(11);
        Assert.Equal(11, d.basicWeapons.Count);
        Assert.Equal(AchivmentState.Open, Badges.StateOf(14));
        Rules.CheckWeapon(11);
        Assert.Equal(11, d.basicWeapons.Count);
        Assert.Equal(owned + 1, d.allWeapons.Count);
        Assert.Equal(AchivmentState.Closed, Badges.StateOf(19));
    }

    /// <summary>
    /// The two states lie on either side of the gate: ArcadeFinishedBye itself still blocks the
    /// count, ArcadeEnd lets it through.
    /// </summary>
    [Theory]
    [InlineData(FirstDateState.ArcadeFinishedBye, false)]
    [InlineData(FirstDateState.ArcadeEnd, true)]
    public void A_stick_counts_one_frame_later_and_only_once_the_tutorial_is_past_its_arcade_farewell(FirstDateState state, bool counts)
    {
        OnHub();
        Manager.firstDateModule!.State = state;
        var d = Records.playerData;
        var (throws, row) = (d.throws, d.rowThrows);
        EventManager.KnifeThrusted(Vector3.Zero, true);
        Assert.Equal(throws, d.throws);
        // The same wait serves both cases, so an unchanged count in the blocked one means the
        // stick was refused and not merely late.
        Host!.Step(2);
        Assert.Equal(counts ? (throws + 1, row + 1) : (throws, row), (d.throws, d.rowThrows));
    }

    [Fact]
    public void A_game_over_starts_the_row_of_sticks_again()
    {
        OnHub();
        Records.playerData.rowThrows = 12;
        VelmoranGames.Engine.Physics.Collider? none = null;
        EventManager.GameOver(ref none!);
        Assert.Equal(0, Records.playerData.rowThrows);
    }

    /// <summary>
    /// The limit is 300 seconds, and the two rows lie one second on either side of it.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(301, true)]
    public void Coming_back_after_more_than_five_minutes_away_is_a_new_visit_ten_seconds_later(int secondsAway, bool newVisit)
    {
        OnHub();
        // Lets the visit of the launch itself be counted first, so that it cannot be mistaken for
        // the one under test.
        Host!.StepSeconds(AchivmentsControl.VisitDelay + 1f);
        var visits = Records.playerData.gameVisit;
        Assert.True(visits >= 1, "the first visit was never counted");
        Host.Runtime.SendPause(true);
        Clock.UtcNow = Clock.UtcNow.AddSeconds(secondsAway);
        Host.Runtime.SendPause(false);
        // One second before the delay ends the count must not have moved in either case; the two
        // seconds that follow carry it one second past the end.
        Host.StepSeconds(AchivmentsControl.VisitDelay - 1f);
        Assert.Equal(visits, Records.playerData.gameVisit);
        Host.StepSeconds(2f);
        Assert.Equal(newVisit ? visits + 1 : visits, Records.playerData.gameVisit);
    }

    [Fact]
    public void The_visits_badge_opens_on_a_visit_past_its_target_as_after_a_restore()
    {
        OnHub();
        Host!.StepSeconds(AchivmentsControl.VisitDelay + 1f);
        Assert.Equal(AchivmentState.Closed, Badges.StateOf(17));
        // The counter starts three past the target, so the new visit brings it to target + 4. A
        // rule that opened the badge only on the exact number would miss it.
        Records.playerData.gameVisit = Badges.TargetOf(17) + 3;
        Host.Runtime.SendPause(true);
        Clock.UtcNow = Clock.UtcNow.AddMinutes(10);
        Host.Runtime.SendPause(false);
        Host.StepSeconds(AchivmentsControl.VisitDelay + 1f);
        Assert.Equal(AchivmentState.Open, Badges.StateOf(17));
    }
}
