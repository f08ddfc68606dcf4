/*
 * Drives the hub's pop-ups through GuiManager on a started game and checks the dim count, the open
 * flag and the visible object after the calls. Hub() brings the game to the common starting state
 * and has to run before Gui is read. The shared theory takes a pop-up name, which Show and Button
 * turn into the matching open and close calls, so those three lists must stay in step. The later
 * tests cover what single pop-ups add, such as a wait flag, rewritten text, the promo code check
 * and the deferred update notice.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The hub's message pop-ups on the real scene: one dim per open pop-up, and one close whichever way it is asked.</summary>
public sealed class HubPopUpsTests : GameTestFixture
{
    /// <summary>
    /// Read this only after Hub() has started the game; the null-forgiving mark does no check of
    /// its own.
    /// </summary>
    private GuiManager Gui => Manager.guiManager!;

    private GuiManager Hub()
    {
        // The tutorial state is set before the steps so that those frames already see it finished.
        // The connection is switched on because the promo code and cloud save buttons lead to the
        // no-connection notice without one.
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        Manager.IsInternetAvaliable = true;
        Host!.Step(3);
        return Gui;
    }

    /// <summary>
    /// Counts over the whole audio log, so a test compares two readings instead of expecting a
    /// fixed number.
    /// </summary>
    private int Taps => ((HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime)).Events.Count(e => e.Clip == "guiTap");

    /// <summary>
    /// A name added here needs a case in both Show and Button. Their switches have no default, so a
    /// name missing from Show opens nothing and the theory fails on its first dim count.
    /// </summary>
    public static TheoryData<string> MessagePopUps => new()
    {
        GuiManager.PopUpNoConnection, GuiManager.PopUpNewVersion, GuiManager.PopUpUpdateInfo, GuiManager.PopUpStorageAlarm,
        GuiManager.PopUpCloudMessaging, GuiManager.PopUpCloudSave, GuiManager.PopUpPromoCode, GuiManager.PopUpCloudRestore,
        GuiManager.PopUpNewRecord, GuiManager.PopUpSettings,
    };

    private static void Show(GuiManager gui, string name)
    {
        switch (name)
        {
            case GuiManager.PopUpNoConnection: gui.SetNoConnectionPopUp(); break;
            case GuiManager.PopUpNewVersion: gui.SetNewVersionPopUp(); break;
            case GuiManager.PopUpUpdateInfo: gui.SetUpdateInfo(); break;
            case GuiManager.PopUpStorageAlarm: gui.SetStorageAlarm(); break;
            case GuiManager.PopUpCloudMessaging: gui.ShowCloudMessagingPopUp(40); break;
            case GuiManager.PopUpCloudSave: gui.ButtonCloudSavePopUp(); break;
            case GuiManager.PopUpPromoCode: gui.ButtonPromoCodePopUp(); break;
            case GuiManager.PopUpCloudRestore: gui.CloudSaveRestorePopUp(); break;
            case GuiManager.PopUpNewRecord: gui.SetNewRecord(); break;
            case GuiManager.PopUpSettings: gui.ButtonSettings(); break;
        }
    }

    /// <summary>The close the pop-up's own button is bound to.</summary>
    private static void Button(GuiManager gui, string name)
    {
        switch (name)
        {
            case GuiManager.PopUpNoConnection: gui.ButtonConnectionInfoOk(); break;
            case GuiManager.PopUpNewVersion: gui.ButtonNewVersionClose(); break;
            // This close sits on the pop-up's own UpdateControl component, so it is reached
            // through popUpObjects and not through a GuiManager method.
            case GuiManager.PopUpUpdateInfo: gui.popUpObjects[name].GetComponent<UpdateControl>()!.Close(); break;
            case GuiManager.PopUpStorageAlarm: gui.ButtonCloseStorageAlarm(); break;
            case GuiManager.PopUpCloudMessaging: gui.ButtonGetGoldOk(); break;
            case GuiManager.PopUpCloudSave: gui.ButtonCloudSaveExit(); break;
            case GuiManager.PopUpPromoCode: gui.ButtonPromoCodeExit(); break;
            case GuiManager.PopUpCloudRestore: gui.ButtonRestoreCloudSaveExit(); break;
            case GuiManager.PopUpNewRecord: gui.ButtonCloseNewRecord(); break;
            case GuiManager.PopUpSettings: gui.ButtonCloseSettings(); break;
        }
    }

    /// <summary>
    /// Each name goes through two rounds, closed first by its button and then by the back key, and
    /// both must end in the same state.
    /// </summary>
    [Theory]
    [MemberData(nameof(MessagePopUps))]
    public void Showing_twice_dims_once_and_the_button_and_the_back_key_close_alike(string name)
    {
        var gui = Hub();
        var obj = gui.popUpObjects[name];
        Show(gui, name);
        // The second call must find the pop-up open and add no dim. A count of 2 would leave the
        // screen dim after the single close below.
        Show(gui, name);
        Assert.Equal(1, gui.fadeStatus);
        Assert.True(obj.ActiveSelf);

        Button(gui, name);
        // The count and the open flag drop at once, while the object may stay active for its
        // closing animation; it is therefore checked only after half a second.
        Assert.Equal(0, gui.fadeStatus);
        Assert.False(gui.IsPopUpOpen(name));
        Host!.StepSeconds(0.5f);
        Assert.False(obj.ActiveSelf); // the closing animation hid it
        var taps = Taps;
        var flagAfterButton = gui.CloudRestoreActionWait;

        Show(gui, name);
        // The press is only queued here; the hub reacts to it during the next step.
        Host.Input.PressBack();
        Host.Step();
        Assert.Equal(0, gui.fadeStatus);
        Assert.False(gui.IsPopUpOpen(name));
        Assert.Equal(flagAfterButton, gui.CloudRestoreActionWait);
        Button(gui, name); // closed already: nothing more
        Assert.Equal(0, gui.fadeStatus);
        // The allowance covers one tap for reopening and one for the back key's close, so a pop-up
        // that plays both fails on a third from the extra Button call.
        Assert.True(Taps - taps <= 2, "a closed pop-up's close played its tap again");
    }

    [Fact]
    public void The_back_key_closes_the_stateful_pop_ups_through_their_own_close()
    {
        var gui = Hub();
        gui.CloudSaveRestorePopUp();
        Assert.True(gui.CloudRestoreActionWait);
        // Settings open on top of the restore pop-up, so one back press has to close both. The
        // checks below look for the side effects of those closes, not just for hidden windows.
        gui.ButtonSettings();
        Host!.Input.PressBack();
        Host.Step();
        Assert.False(gui.CloudRestoreActionWait);
        Assert.True(Records.playerDataSocial.allowUpload);
        // The && binds before the ||, so an event passes with the settings name under screen_name
        // or under any other key.
        Assert.Contains(Analytics.Events, e => e.Values.TryGetValue("screen_name", out var v) && (v as string) == GuiManager.SettingsScreenName
            || e.Values.Values.Contains(GuiManager.SettingsScreenName));
        Assert.Equal(0, gui.fadeStatus);

        gui.SetPopUpRevive(true); // counts as a pop-up of the list while it is open
        Assert.True(gui.IsAnyPopUpFromListActive());
        gui.SetPopUpRevive(false);
        Assert.Equal(0, gui.fadeStatus);
    }

    [Fact]
    public void The_coins_gift_rewrites_its_text_while_open_and_an_offline_network_button_shows_no_connection()
    {
        var gui = Hub();
        gui.ShowCloudMessagingPopUp(40);
        gui.ShowCloudMessagingPopUp(75);
        // The space after 75 closes the number, so a text starting with 750 would not pass.
        Assert.StartsWith("75 ", gui.getGoldText!.Value);
        Assert.Equal(1, gui.fadeStatus);

        Manager.IsInternetAvaliable = false;
        // Both presses are refused offline and lead to the same notice, so the count goes from 1
        // for the open gift to 2, not 3.
        gui.ButtonPromoCodePopUp();
        gui.ButtonCloudSavePopUp();
        Assert.False(gui.IsPopUpOpen(GuiManager.PopUpPromoCode) || gui.IsPopUpOpen(GuiManager.PopUpCloudSave));
        Assert.True(gui.IsPopUpOpen(GuiManager.PopUpNoConnection));
        Assert.Equal(2, gui.fadeStatus);
        // the notice is drawn over the pop-up that was open before it
        var notice = gui.popUpObjects[GuiManager.PopUpNoConnection].Transform;
        Assert.True(notice.GetSiblingIndex() > gui.popUpObjects[GuiManager.PopUpCloudMessaging].Transform.GetSiblingIndex());
    }

    /// <summary>
    /// The rows sit around the length limit: nine characters and none stay in the window, ten go on
    /// to the check.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHI", false)]
    [InlineData("", false)]
    [InlineData("ABCDEFGHIJ", true)]
    public void Only_a_ten_character_code_goes_to_the_check(string code, bool checkedCode)
    {
        var gui = Hub();
        var asked = new List<string>();
        // The list's own Add takes the place of the check, so a code that gets through is recorded
        // and no answer comes back. That keeps the loading sign on for the checks below.
        gui.promoCodeCheck = asked.Add;
        gui.ButtonPromoCodePopUp();
        gui.promoCodeInputField!.SetTextWithoutNotify(code);
        gui.ButtonPromoCodeApply();
        Assert.Equal(checkedCode ? new[] { code } : Array.Empty<string>(), asked);
        Assert.Equal(checkedCode, gui.promoLoading!.ActiveSelf);
        Assert.Equal(!checkedCode, gui.promoCodeApplyButtonGo!.ActiveSelf);
    }

    [Theory]
    [InlineData(PromoResult.Succes, "pc_succes", 0f, 1f, 0f)]
    [InlineData(PromoResult.AlreadyUse, "pc_used", 0.5f, 0.5f, 0.5f)]
    [InlineData(PromoResult.Nothing, "pc_nothing", 1f, 0f, 0f)]
    [InlineData(PromoResult.None, "", 1f, 1f, 1f)]
    public void The_promo_answer_shows_its_text_in_its_colour(PromoResult result, string key, float r, float g, float b)
    {
        var gui = Hub();
        gui.ButtonPromoCodePopUp();
        gui.PromoCallback(result);
        Assert.False(gui.promoLoading!.ActiveSelf);
        Assert.True(gui.promoResultText!.SceneObject.ActiveSelf);
        // The None row has an empty key and expects an empty text, so it skips the localization
        // lookup.
        Assert.Equal(key.Length == 0 ? "" : LocalizationManager.Instance.GetTextByKey(key), gui.promoResultText.Value);
        Assert.Equal(new Rgba(r, g, b, 1f), gui.promoResultText.Color);
    }

    [Fact]
    public void A_deferred_update_pop_up_shows_at_the_next_return_to_the_menu()
    {
        var gui = Hub();
        gui.isSplashOn = false;
        Assert.Equal(GuiState.GamePlay, gui.curGuiState);
        // The request arrives during play, so it only sets needNewVersion. The change to the menu
        // then shows the pop-up and clears the flag, which keeps it from showing again on a later
        // return.
        Manager.NeedNewVersion();
        Assert.True(Manager.needNewVersion);
        Assert.False(gui.IsPopUpOpen(GuiManager.PopUpNewVersion));

        gui.ChangeState(GuiState.Menu);
        Assert.True(gui.IsPopUpOpen(GuiManager.PopUpNewVersion));
        Assert.False(Manager.needNewVersion);
    }
}
