/*
 * Covers how players are put into test groups and what those groups change in the game.
 * ABTestManager holds the current user, draws groups, merges a restored text into the local state
 * and keeps the result in the preferences under SaveKey. AbTestsModule turns saved group names
 * into settings on the modes, achievements and gameplay. The remaining tests check the parts below
 * that: the draw by weight, the text sent to analytics and the reading of the configuration table.
 * Tests that use the manager must start the game first, which AbManager does.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps;

public sealed class AbTestGroupsTests : GameTestFixture
{
    /// <summary>
    /// Analytics names get the suffix "_a" while the interface names equal the ids, so the two
    /// kinds of text can be told apart: test "two" with group "b" reads "two_a_b_a" in one and
    /// "two_b" in the other.
    /// </summary>
    private static ABTestEvent Test(string id, params (string Id, float Weight, bool Selected)[] groups) =>
        new(id, id + "_a", groups.Select(g => new ABTestGroup(g.Id, g.Weight, g.Selected, g.Id + "_a", g.Id)), id);

    /// <summary>
    /// Builds a restore text in the same record form that LoadFromString reads.
    /// </summary>
    private static string Text(params ABTestEvent[] events) => RecordJson.Serialize(new ABTestUser { EventList = events.ToList() });

    /// <summary>
    /// The single step after the start lets the scene run a frame before the manager is looked up.
    /// </summary>
    private ABTestManager AbManager()
    {
        StartGame();
        Host!.Step(1);
        return Host.Scene.FindObjectOfType<ABTestManager>()!;
    }

    [Fact]
    public void A_restore_merges_a_known_test_and_draws_a_group_for_a_new_one()
    {
        var ab = AbManager();
        // The group "local" is missing from the restored text below, to show what a merge does
        // with it.
        ab.currentUser.EventList.Add(Test("colors", ("red", 1f, true), ("blue", 1f, false), ("local", 1f, false)));
        var changed = 0;
        EventManager.onAbTestGroupChanged += () => changed++;

        // "colors" exists locally and is merged; "speed" is new and comes without a selection, so
        // the merge has to draw a group for it.
        ab.LoadFromString(Text(Test("colors", ("red", 2f, false), ("blue", 1f, true)), Test("speed", ("slow", 1f, false), ("fast", 1f, false))));

        var colors = ab.CurrentUser.EventList.Single(e => e.EventID == "colors");
        Assert.Equal(new[] { "red", "blue", "local" }, colors.Groups.Select(g => g.GroupID)); // the local-only group stays
        Assert.Equal("blue", colors.GetSelectedGroup()!.GroupID); // the restored selection replaces the local one
        Assert.Equal(2f, colors.Groups[0].Weight);
        var speed = ab.CurrentUser.EventList.Single(e => e.EventID == "speed");
        Assert.NotNull(speed.GetSelectedGroup());
        // The draw made for the copied test leaves an entry of the error kind, although the
        // restore succeeds.
        Assert.Contains("select group in merge; copy; isForce - True", Log.Messages(LogKind.Error));
        // The merged state must already be stored, without a separate save call.
        Assert.Equal(ab.GetSaveString(), Host!.Runtime.Prefs.GetString(ABTestManager.SaveKey, ""));

        // the restored groups report their later changes
        colors.Groups[2].SelectGroup(true);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void A_restored_test_without_a_selection_is_logged_and_stays_unselected()
    {
        var ab = AbManager();
        ab.currentUser.EventList.Add(Test("colors", ("red", 1f, true), ("blue", 1f, false)));
        // Both restored flags are false, so the local choice of "red" is cleared. Unlike a new
        // test, a known one gets no draw in its place.
        ab.LoadFromString(Text(Test("colors", ("red", 1f, false), ("blue", 1f, false))));
        Assert.Null(ab.CurrentUser.EventList.Single(e => e.EventID == "colors").GetSelectedGroup());
        Assert.Contains("select group in merge; existing event; isForce - True", Log.Messages(LogKind.Error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData(null)]
    public void Empty_or_unreadable_restores_change_nothing(string? text)
    {
        var ab = AbManager();
        ab.currentUser.EventList.Add(Test("colors", ("red", 1f, true)));
        // The save text serves as a snapshot: if it is unchanged after both restores, so are
        // tests, weights and selections.
        var before = ab.GetSaveString();
        ab.LoadFromString(text!);
        // One character over the limit, the shortest text that is too long.
        ab.LoadFromString(new string(' ', ABTestManager.MaxSaveLength + 1));
        Assert.Equal(before, ab.GetSaveString());
    }

    /// <summary>
    /// The weights 1, 0 and 1 lay out spans along a line: "a" from 0 to 1, "zero" with no width at
    /// 1, and "b" from 1 to 2. The ends belong to no span, so 0.5 picks "a" and 1.5 picks "b",
    /// while 0, 1 and 2 pick nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "a")]
    [InlineData(1.5f, "b")]
    [InlineData(0f, null)]
    [InlineData(1f, null)]
    [InlineData(2f, null)]
    public void A_draw_selects_the_group_whose_open_span_holds_the_number(float r, string? expected)
    {
        var test = Test("t", ("a", 1f, false), ("zero", 0f, false), ("b", 1f, false));
        test.SelectGroup(r);
        Assert.Equal(expected, test.GetSelectedGroup()?.GroupID);
    }

    [Fact]
    public void Activating_groups_applies_the_saved_ones()
    {
        StartGame();
        Host!.Step(1);
        var module = Host.Scene.CreateObject("AbTests").AddComponent<AbTestsModule>();
        var modes = ServiceProvider.ModesManager!;

        // With no saved groups no listed mode may be restricted; this is the starting point for
        // the steps below.
        module.ActivateGroups(new AbTestsSaveData());
        Assert.DoesNotContain(modes.Items, m => m.restricted);

        module.ActivateGroups(new AbTestsSaveData { abGroups = { AbTestsModule.ModesAttentionLite, AbTestsModule.ControlEasyBreaking } });
        // Items lists just the modes still on offer.
        Assert.Equal(new[] { GameMode.Meditation, GameMode.Boom }, modes.Items.Select(m => m.mode));
        // Endless is looked up in the items field, because a restricted mode stays there after it
        // has left the Items list.
        Assert.True(modes.items.Single(m => m.mode == GameMode.Endless).restricted);
        // The two groups also reach beyond the modes: achievements become restricted and two knife
        // settings are switched on.
        Assert.True(ServiceProvider.AchivmentsManager!.Restricted);
        Assert.True(Manager.gamePlayModule!.alwaysThrustAngle);
        Assert.True(Manager.gamePlayModule.overrideKnifeWeightDamage);

        // The expand group unlocks every mode that Items lists.
        module.ActivateGroups(new AbTestsSaveData { abGroups = { AbTestsModule.ModesAttentionExpand } });
        Assert.All(modes.Items, m => Assert.True(m.unlocked));
    }

    [Fact]
    public void The_analytics_text_pairs_each_selected_test_and_ends_every_test_with_a_comma_when_there_are_several()
    {
        var user = new ABTestUser { EventList = { Test("one", ("a", 1f, false)) } };
        // One test without a selection gives an empty text, with no comma.
        Assert.Equal("", user.GetAnalyticsString());
        user.EventList[0].Groups[0].IsSelectedGroup = true;
        Assert.Equal("one_a_a_a", user.GetAnalyticsString());
        user.EventList[0].Groups[0].IsSelectedGroup = false;
        user.EventList.Add(Test("two", ("b", 1f, true)));
        // With two tests each adds its comma even when nothing is selected. The first gives ","
        // alone and the second "two_a_b_a,", which together make ",two_a_b_a,".
        Assert.Equal(",two_a_b_a,", user.GetAnalyticsString());
        Assert.Equal(",two_b,", user.GetUIString());
    }

    [Fact]
    public void The_configured_tests_are_drawn_at_the_first_start_and_the_debug_switches_skip_tests_without_that_group()
    {
        var ab = AbManager();
        Assert.Equal(new[] { "001_ModesAttentionLite", "UI" }, ab.CurrentUser.EventList.Select(e => e.EventID));
        Assert.All(ab.CurrentUser.EventList, e => Assert.NotNull(e.GetSelectedGroup()));
        // The first draw is stored at once, so a later start can find the same groups.
        Assert.Equal(ab.GetSaveString(), Host!.Runtime.Prefs.GetString(ABTestManager.SaveKey, ""));
        Assert.Contains(ab.GetUserUIGroup(), SettingsControl.IdText(Manager));

        // This test has one group, so it has no index 1 to switch to.
        ab.currentUser.EventList.Add(Test("single", ("only", 1f, true)));
        ab.SwitchToGroup(1);
        // Index 1 picks the second group where there is one, "Lite" and "Fresh"; the added test
        // keeps "only".
        Assert.Equal(new[] { "Lite", "Fresh", "only" }, ab.CurrentUser.EventList.Select(e => e.GetSelectedGroup()!.GroupID));
        // Switching must also clear the former selection, or two groups would be marked at once.
        Assert.Single(ab.CurrentUser.EventList[0].Groups, g => g.IsSelectedGroup);
        ab.SwitchToGroup(0);
        Assert.Equal("Control", ab.CurrentUser.EventList[0].GetSelectedGroup()!.GroupID);

        ab.ResetGroup();
        // A reset may leave a test with no selected group, but not with two.
        Assert.All(ab.CurrentUser.EventList, e => Assert.True(e.Groups.Count(g => g.IsSelectedGroup) <= 1));
        Assert.True(ab.IsUseSegmentationForEvent("UI"));
    }

    [Fact]
    public void The_configuration_table_drops_what_the_draw_cannot_use()
    {
        // The first event holds a repeated group and one with a negative weight. The others fail
        // as a whole: a repeated event id, a total weight of zero and an empty id.
        var table = ABTestConfigDataProvider.Table.Read("""
            { "Events": [
              { "EventID": "ok", "Groups": [ { "GroupID": "a", "Weight": 1, "IsSelectedGroup": true }, { "GroupID": "a", "Weight": 1 }, { "GroupID": "b", "Weight": -1 } ] },
              { "EventID": "ok", "Groups": [ { "GroupID": "a", "Weight": 1 } ] },
              { "EventID": "zero", "Groups": [ { "GroupID": "a", "Weight": 0 } ] },
              { "EventID": "", "Groups": [ { "GroupID": "a", "Weight": 1 } ] }
            ] }
            """);
        var ok = Assert.Single(table.Events);
        // Of the three groups in "ok" the first "a" alone is left.
        Assert.Equal("a", Assert.Single(ok.Groups).GroupID);
        // The table's own selection flag is ignored, so the choice is left to the draw.
        Assert.False(ok.Groups[0].IsSelectedGroup);
        // One character past the size limit gives an empty table and a single warning, not an
        // exception.
        Assert.Empty(ABTestConfigDataProvider.Table.Read(new string(' ', ABTestConfigDataProvider.MaxBytes + 1)).Events);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("larger than"));
    }
}
