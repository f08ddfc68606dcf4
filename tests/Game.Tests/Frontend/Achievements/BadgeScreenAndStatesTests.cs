/*
 * Checks what the badges screen shows and how badge states survive storage. The screen tests
 * prepare the records and states first and then open the screen with ButtonAchivments, so that it
 * is filled from them. The storage tests send the states through a relaunch, through cloud JSON
 * and through damaged lists handed to LoadAchivmentsData. The live states in achivmentsData and
 * the saved list in Records are separate, and a state written by hand reaches the saved one only
 * through SaveAchivmentsData.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The badges screen's detail and count, and the badge states through a relaunch, a cloud restore and bad saved lists.</summary>
public sealed class BadgeScreenAndStatesTests : GameTestFixture
{
    /// <summary>
    /// Looked up at each use and not kept in a field, so that after StopGame and StartGame the
    /// tests talk to the manager of the new run.
    /// </summary>
    private AchivmentsManager Badges => ServiceProvider.AchivmentsManager!;

    private void OnHub()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
        Badges.achivmentsData.Reset();
        Badges.notRewarded.Clear();
    }

    private void Select(int badge)
    {
        // Switching the toggle on is what makes the badge current; the check after it ensures that
        // later assertions read the detail of the right badge.
        var toggle = Badges.achivmentsData[badge].toggle!;
        toggle.IsOn = true;
        Assert.Same(Badges.achivmentsData[badge], Badges.curAchivment);
    }

    [Theory]
    [InlineData(0, AchivmentState.Closed, true)]
    [InlineData(0, AchivmentState.Rewarded, false)]
    [InlineData(4, AchivmentState.Closed, false)] // no target
    public void The_detail_shows_the_progress_bar_only_for_a_closed_badge_with_a_target(int badge, AchivmentState state, bool bar)
    {
        OnHub();
        // Integer division rounds down: a target of 1000 gives 370 sticks and a fill of 0.37. The
        // check to two decimals needs a target at which this rounding loses next to nothing.
        Records.playerData.throws = Badges.TargetOf(0) * 37 / 100;
        Badges.achivmentsData[badge].state = state;
        Manager.guiManager!.ButtonAchivments();
        Select(badge);
        Assert.Equal(bar, Badges.progressGroup!.ActiveInHierarchy);
        if (bar)
        {
            Assert.Equal(0.37f, Badges.progressFillImage!.FillAmount, 2);
            Assert.Equal(Records.playerData.throws + "/" + Badges.TargetOf(0), Badges.progressText!.Value);
        }
        Assert.Equal(LocalizationManager.Instance.GetTextByKey(Badges.achivmentsData[badge].name), Badges.discription!.Value);
        // a rewarded badge's row shows its check mark in the taken colour
        if (state == AchivmentState.Rewarded) Assert.Equal(Badges.achivmentsData.AvailableColor, Badges.achivmentsData[badge].checkImage!.Color);
    }

    [Fact]
    public void Restricted_badges_leave_the_grid_the_count_and_the_list_height()
    {
        OnHub();
        Badges.LoadRestrictions();
        Badges.achivmentsData.Reset();
        Manager.guiManager!.ButtonAchivments();
        var visible = Badges.achivmentsData.list.Where(a => a.mode is GameMode.Meditation or GameMode.Boom or GameMode.None).ToList();
        // At least one badge must be visible and at least one hidden, otherwise the comparisons
        // below would prove nothing about the restriction.
        Assert.InRange(visible.Count, 1, Badges.GetAchievementsCount() - 1);
        Assert.Equal(visible.Count, Badges.GetAchievementsCountRestricted());
        Assert.Equal("0/" + visible.Count, Badges.amountText!.Value);
        Assert.All(Badges.achivmentsData.list, a => Assert.Equal(visible.Contains(a), a.toggle!.SceneObject.ActiveSelf));
        // Rounds up to whole rows: if a row held 4 badges, 9 badges would give (9 + 3) / 4 = 3
        // rows, and 8 would give 2.
        var lines = (visible.Count + AchivmentsManager.BadgesPerRow - 1) / AchivmentsManager.BadgesPerRow;
        Assert.Equal(AchivmentsManager.RowHeight * lines, Badges.listContent!.Rect.Height, 1);
    }

    [Fact]
    public void Badge_states_come_back_after_a_relaunch_and_through_a_cloud_round_trip()
    {
        OnHub();
        // Badge 5 is left open and unpaid, so the relaunch also has to present it again; badge 9
        // covers the state that is already paid.
        Badges.NewAchivment(5, false);
        Badges.achivmentsData[9].state = AchivmentState.Rewarded;
        Badges.SaveAchivmentsData();
        StopGame();

        StartGame();
        StepPastSplash();
        Assert.Equal(AchivmentState.Open, Badges.StateOf(5));
        Assert.Equal(AchivmentState.Rewarded, Badges.StateOf(9));
        Manager.guiManager!.ButtonAchivments();
        Assert.Same(Badges.achivmentsData[5], Badges.Presented);
        Badges.RewardButton();
        Host!.StepSeconds(0.6f);
        Assert.Equal(AchivmentState.Rewarded, Badges.StateOf(5));

        // the cloud carries the states; a restore puts them back over whatever the device had since
        var wrapper = Manager.cloudSaveWrapper!;
        // Going through JSON text makes the restored object independent of the live lists, so the
        // changes below cannot reach it.
        var cloud = CloudSave.FromJson(wrapper.BuildState().ToJson());
        Assert.Equal((byte)AchivmentState.Rewarded, cloud.achivmentStates[9]);
        // Both badges are closed and saved after the snapshot was taken, which leaves the cloud
        // copy as the only source of the Rewarded state.
        Badges.achivmentsData[9].state = AchivmentState.Closed;
        Badges.achivmentsData[5].state = AchivmentState.Closed;
        Badges.SaveAchivmentsData();
        wrapper.cloudSave = cloud;
        wrapper.SetStateData();
        Assert.Equal(AchivmentState.Rewarded, Badges.StateOf(5));
        Assert.Equal(AchivmentState.Rewarded, Badges.StateOf(9));
    }

    /// <summary>
    /// The rows are a list that is too short, one that is too long, and one filled with a number
    /// that is no known state; each names the ending of its warning.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "the rest closed")]
    [InlineData(75, 1, "the rest dropped")]
    [InlineData(60, 5, "read as closed")]
    public void A_saved_state_list_of_the_wrong_length_or_with_an_unknown_state_is_mended_with_one_warning(int length, int value, string warning)
    {
        StartGame();
        StepPastSplash();
        // what the start and a cloud restore read
        Records.playerData.achivmentStates = Enumerable.Repeat((AchivmentState)value, length).ToList();
        Badges.LoadAchivmentsData();
        var n = Badges.GetAchievementsCount();
        // The mended list must be written back to the records with one entry per badge, not just
        // corrected in the live states.
        Assert.Equal(n, Records.playerData.achivmentStates.Count);
        // A known state survives the mending, while the unknown 5 turns into Closed.
        var expected = (AchivmentState)value is AchivmentState.Rewarded or AchivmentState.Closed or AchivmentState.Open ? (AchivmentState)value : AchivmentState.Closed;
        Assert.Equal(expected, Badges.StateOf(2));
        // Only the short list has a tail that was filled in, and the last badge shows what it was
        // filled with.
        if (length < n) Assert.Equal(AchivmentState.Closed, Badges.StateOf(n - 1));
        Assert.Single(Log.Messages(VelmoranGames.Engine.LogKind.Warning), m => m.StartsWith("[AchivmentsManager]", StringComparison.Ordinal) && m.EndsWith(warning, StringComparison.Ordinal));
    }
}
