/*
 * Runs a started game against the local games service and a local share sheet, and checks what the
 * boards, the record share and the invitations leave behind. Most tests start through a helper
 * that gets the game past its first date, press a button on the GUI, step the host, and then read
 * the service, the saved records, the coins or the log. The step matters, because results such as
 * the share reward arrive on a later frame and not inside the button call. The service and the
 * helper singletons are static, so they must be read only after the game has started.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.GameServices;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The leaderboards, the record share and its reward, and the invitations.</summary>
public sealed class SocialTests : GameTestFixture
{
    private GuiManager Gui => Manager.guiManager!;

    /// <summary>
    /// Marks the first date as finished before stepping three frames, so the tests begin beyond
    /// that introduction. The service is fetched last, once the game is running.
    /// </summary>
    private LocalGameServices Hub()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        Host!.Step(3);
        return LocalGameServices.Current;
    }

    [Fact]
    public void Opening_the_boards_reports_each_saved_best_that_is_not_zero_and_a_climb_as_whole_metres()
    {
        var services = Hub();
        Assert.True(services.IsSignedIn); // signed in when the game started
        // This is the only best the test raises above zero, so the single "Report score" line
        // below also proves that zero bests are skipped.
        Records.playerData.targetMaxCombo = 9;
        Gui.ButtonLeadersBoard();
        Host!.Step();
        Assert.Single(Log.Messages(LogKind.Info), m => m.StartsWith("Report score ", StringComparison.Ordinal));
        Assert.Equal(9, services.Best(SocialHelper.Instance.leaderboardIdTarget));
        Assert.Equal(1, services.LeaderboardScreens);

        // 12.9 must come out as 12: the height is cut to whole metres, as rounding would report
        // 13.
        Records.playerData.treesMaxHeight = 12.9f;
        SocialHelper.Instance.PushLeadersBoards();
        Host.Step();
        Assert.Equal(12, services.Best(SocialHelper.Instance.leaderboardIdSequoia));
    }

    [Fact]
    public void Signed_out_nothing_is_reported_and_the_boards_ask_for_a_sign_in_without_a_pause_pop_up()
    {
        var services = Hub();
        SocialHelper.Instance.LogOut();
        Assert.True(Records.playerDataSocial.skipSocialAuthenticate);
        Records.playerData.endlessTotalObjects = 30;
        // Must be set before the button is pressed, because the press itself tries to sign in
        // again. With the failure on, no score is stored and no board opens, while the pause stays
        // locked.
        services.FailSignIn = true;
        Gui.ButtonLeadersBoard();
        Host!.Step();
        Assert.Null(services.Best(SocialHelper.Instance.leaderboardIdCabin));
        Assert.Equal(0, services.LeaderboardScreens);
        Assert.True(Manager.LockPause);

        // The same button now succeeds, which opens the boards and also clears the skip flag that
        // logging out had saved.
        services.FailSignIn = false;
        Gui.ButtonLeadersBoard();
        Host.Step();
        Assert.Equal(1, services.LeaderboardScreens);
        Assert.False(Records.playerDataSocial.skipSocialAuthenticate);
    }

    /// <summary>
    /// The null case stands for the oversized file: the test body then writes spaces, one byte more
    /// than the limit.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData(null)]
    public void A_damaged_or_oversized_board_file_is_set_aside_with_one_line(string? text)
    {
        StartGame();
        var folder = Host!.Runtime.Paths.PersistentDataPath;
        var file = Path.Combine(folder, LocalGameServices.FileName);
        File.WriteAllText(file, text ?? new string(' ', LocalGameServices.MaxFileBytes + 1));
        var services = new LocalGameServices(folder);
        Assert.Null(services.Best("qk_board_zen"));
        Assert.Single(Log.Messages(LogKind.Warning), m => m.StartsWith("[GameServices]", StringComparison.Ordinal));
        // Setting aside means the original name is gone and the content is kept under an added
        // ".damaged" suffix.
        Assert.False(File.Exists(file));
        Assert.True(File.Exists(file + ".damaged"));
    }

    /// <summary>
    /// Brings up the new-record panel with a record of 31 in the given mode. The sheet is
    /// registered before the panel is shown, so a later share goes to it. The returned list is a
    /// snapshot taken before any share; texts shared afterwards appear only in the sheet.
    /// </summary>
    private (List<string> Shared, LocalShareSheet Sheet) RecordShown(GameMode mode)
    {
        Hub();
        EventManager.SwitchMode(mode);
        Host!.Step();
        var sheet = new LocalShareSheet();
        Host.Runtime.SetService<IShareSheet>(sheet);
        Gui.SetRecordText(31, true);
        Gui.SetNewRecord();
        return (new List<string>(sheet.Texts), sheet);
    }

    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 0)]
    public void The_share_reward_is_paid_only_when_the_share_completes(bool completes, int paid)
    {
        var (_, sheet) = RecordShown(GameMode.Endless);
        Assert.True(Gui.ShareRewardBadgeShown);
        Assert.True(Manager.NeedShareReward()); // asking marks nothing
        sheet.Completes = completes;
        var coins = Manager.Coins;
        Gui.ButtonShareNewRecord();
        // Pressing the button pays nothing yet. The outcome of the share is handled during the
        // next step, which adds 50 coins if it completed and none if it did not.
        Assert.Equal(coins, Manager.Coins);
        Host!.Step();
        Assert.Equal(coins + paid, Manager.Coins);
        Assert.False(Gui.IsNewRecordActive());
        Assert.False(Manager.LockPause);
        // A share that did not complete leaves the reward open, so the player can still earn it.
        Assert.Equal(!completes, Manager.NeedShareReward());
        Assert.Contains(" 31! ", Assert.Single(sheet.Texts));
        Assert.Contains(Log.Messages(LogKind.Info), m => m.StartsWith("[ScreenShooter] no picture was made", StringComparison.Ordinal));
    }

    [Fact]
    public void An_endless_share_pays_once_in_thirty_minutes()
    {
        var (_, sheet) = RecordShown(GameMode.Endless);
        Gui.ButtonShareNewRecord();
        Host!.Step();
        // 29 minutes after the paid share the badge stays hidden; the further two minutes below
        // make 31, past the half hour, and it returns.
        Clock.Advance(TimeSpan.FromMinutes(29));
        Gui.SetNewRecord();
        Assert.False(Gui.ShareRewardBadgeShown);
        Gui.ButtonCloseNewRecord();
        Clock.Advance(TimeSpan.FromMinutes(2));
        Gui.SetNewRecord();
        Assert.True(Gui.ShareRewardBadgeShown);
        Assert.Single(sheet.Texts);
    }

    [Fact]
    public void Two_invitations_unlock_the_duel_and_a_third_tap_is_ignored()
    {
        Hub();
        var o = Host!.Scene.CreateObject("Invites");
        var invite = o.AddComponent<InviteControl>();
        invite.locked = new[] { Host.Scene.CreateObject("L0"), Host.Scene.CreateObject("L1") };
        invite.unlocked = new[] { Host.Scene.CreateObject("U0"), Host.Scene.CreateObject("U1") };
        invite.countText = o.AddComponent<VelmoranGames.Engine.Ui.UiText>();
        invite.IncreaseCount();
        Assert.Equal("1/2", invite.countText.Value);
        Assert.False(Manager.IsFightLevelUnlocked());
        invite.IncreaseCount();
        // The third call finds the count already at two, so the text stays "2/2" and the duel
        // stays unlocked.
        invite.IncreaseCount();
        Assert.Equal("2/2", invite.countText.Value);
        Assert.Equal(2, invite.inviteCount);
        Assert.True(Manager.IsFightLevelUnlocked());
        Assert.All(invite.unlocked, u => Assert.True(u.ActiveSelf));
    }
}
