/*
 * Drives the settings pop-up of a running game and checks what its switches and buttons leave in
 * the saved records, the GUI state, the log and the clipboard. Open starts a game with the
 * tutorial finished and clicks the gear, and the tests then call the panel's handlers directly.
 * The game, its records and its log come from the base fixture. StopGame followed by StartGame
 * plays a relaunch, so what is read after it comes from saved data.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The settings pop-up behind the gear: its switches, its panels, the ids text and the withdrawal of consent.</summary>
public sealed class SettingsPanelTests : GameTestFixture
{
    /// <summary>
    /// Looked up through Manager at each use, so after a relaunch it gives the new game's GUI and
    /// not that of the stopped one.
    /// </summary>
    private GuiManager Gui => Manager.guiManager!;
    private SettingsControl Settings => Gui.popUpObjects[GuiManager.PopUpSettings].GetComponent<SettingsControl>()!;

    /// <summary>
    /// The tutorial state is set before the first frames run, and the gear is clicked by raising
    /// its OnClick event, without pointer input.
    /// </summary>
    private SettingsControl Open()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        Host!.Step(3);
        Gui.settingsButton!.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        return Settings;
    }

    [Fact]
    public void The_gear_opens_the_panel_with_the_stored_switches_and_a_switch_flips_its_setting()
    {
        // Stored before Open starts the game, so music comes up off from the records while sound
        // keeps its on state.
        SeedRecords(r =>
        {
            Manager.firstDateModule!.SetFinished();
            r.playerDataMainSettings.music = false;
        });
        var settings = Open();
        Assert.True(Gui.SettingsOpen);
        Assert.True(settings.mainGO!.ActiveSelf && !settings.languageGo!.ActiveSelf && !settings.concentGo!.ActiveSelf);
        Assert.True(settings.soundAnimator!.IsOn);
        Assert.False(settings.musicAnimator!.IsOn);

        settings.SwitchSound();
        Assert.False(Records.playerDataMainSettings.sound);
        Assert.False(SoundManager.IsSoundOn);
        Assert.False(settings.soundAnimator.IsOn);
        settings.SwitchSmile();
        settings.SwitchDrag();
        Assert.False(Records.playerDataMainSettings.smile || Records.playerDataMainSettings.drag);
        Records.SavePlayerData();
        StopGame();
        StartGame();
        Assert.False(Records.playerDataMainSettings.sound || Records.playerDataMainSettings.music);
    }

    [Fact]
    public void The_language_panel_sets_the_picked_language_and_goes_back_to_the_main_page()
    {
        var settings = Open();
        settings.ButtonLanguage();
        Host!.Step(); // the panel takes its toggles once it is shown
        Assert.True(settings.languageGo!.ActiveSelf);
        Assert.False(settings.mainGO!.ActiveSelf);
        // Setting IsOn from code is enough to run the pick: the language is stored and the main
        // page is back with no frame in between.
        var german = settings.languageGo.Transform.Find("Languages/German")!.SceneObject.GetComponent<Toggle>()!;
        german.IsOn = true;
        Assert.Equal("German", Records.playerData.language);
        Assert.False(settings.languageGo.ActiveSelf);
        Assert.True(settings.mainGO.ActiveSelf);
    }

    [Fact]
    public void The_ids_text_is_rewritten_when_the_advertising_id_comes_and_a_tap_copies_it_with_a_toast()
    {
        var settings = Open();
        // Without an advertising id the IDFA row stays empty and the ADID row follows directly;
        // once "ad-42" arrives, the same row reads "IDFA:ad-42".
        Assert.Contains("\nIDFA:\nADID:", settings.PrimaryIdText);
        Manager.advertisingID = "ad-42";
        Host!.Step(2);
        Assert.StartsWith("CSPID:", settings.PrimaryIdText);
        Assert.Contains("\nIDFA:ad-42\nADID:", settings.PrimaryIdText);
        Assert.Contains("\nVersion:", settings.PrimaryIdText);

        settings.OnPrimaryIdPointerDown();
        var clipboard = (RecordingClipboard)Clipboard.Current;
        Assert.Equal(settings.PrimaryIdText, clipboard.Text);
        Assert.Single(TextNotificationManager.Instance.Queue);

        clipboard.Refuse = true; // a refused copy is logged and nothing else happens
        settings.OnPrimaryIdPointerDown();
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.StartsWith("[Clipboard]", StringComparison.Ordinal));
        // Still the one entry from the first tap, since the refused copy adds none.
        Assert.Single(clipboard.Copied);
        Assert.True(Gui.SettingsOpen);
    }

    [Fact]
    public void An_advertising_id_later_than_ten_seconds_waits_for_the_next_opening()
    {
        var settings = Open();
        // Half a second beyond the ten seconds in which the open panel still takes a new id.
        Host!.StepSeconds(10.5f);
        var shown = settings.PrimaryIdText;
        Manager.advertisingID = "late";
        Host.Step(2);
        Assert.Equal(shown, settings.PrimaryIdText);
        Assert.DoesNotContain("IDFA:late", settings.PrimaryIdText);
        // Closing and opening again writes the text anew, and the half second between gives the
        // closing time to run.
        Manager.guiManager!.ButtonCloseSettings();
        Host.StepSeconds(0.5f);
        Manager.guiManager.ButtonSettings();
        Host.Step();
        Assert.Contains("\nIDFA:late\n", settings.PrimaryIdText);
    }

    [Fact]
    public void A_withdrawn_consent_survives_a_killed_app_and_is_sent_at_the_next_launch()
    {
        var settings = Open();
        var sent = 0;
        // The real request is replaced by a counter, so the test can tell a request that waits
        // from one that was sent.
        Gui.forgetMeRequest = () => sent++;
        Gui.CancelConsent();
        Assert.False(Gui.SettingsOpen);
        Assert.True(Gui.IsConsentWindowShown);
        Assert.False(Records.playerDataPolicy.policyAgree);
        Assert.False(Gui.gdprPlayNowButton!.Interactable);
        Gui.ToggleSetActiveGDPRButton(true); // the toggle alone cancels nothing
        Gui.ToggleSetActiveGDPRButton(false);
        Assert.True(Gui.needForgetMe);
        Assert.Equal(0, sent);
        Assert.Equal(0, Gui.fadeStatus);

        // killed before the request left: it never reached the attribution layer
        Gui.forgetMeRequest = () => throw new IOException("killed");
        // Quitting tries to send a waiting request. The exception makes that attempt fail, so the
        // request is still waiting after the relaunch and goes out in the first frame.
        StopGame();
        StartGame();
        Assert.True(Gui.needForgetMe);
        Host!.Step();
        Assert.False(Gui.needForgetMe);
        Assert.Contains(Log.Messages(LogKind.Info), m => m == "[GuiManager] forget-me request sent");
    }

    [Fact]
    public void Consenting_again_drops_the_request_and_quitting_with_one_waiting_sends_it()
    {
        Open();
        var sent = 0;
        Gui.forgetMeRequest = () => sent++;
        Gui.CancelConsent();
        Gui.ButtonConsentPlayNow();
        Assert.False(Gui.needForgetMe);
        Assert.True(Records.playerDataPolicy.policyAgree);

        Gui.CancelConsent();
        StopGame(); // the quit notice
        // Two consents were withdrawn but one request was sent: agreeing again dropped the first,
        // and the quit sent the second.
        Assert.Equal(1, sent);
        StartGame();
        Assert.False(Gui.needForgetMe);
    }

    [Fact]
    public void An_unreadable_marker_counts_as_waiting()
    {
        StartGame();
        // A directory under the marker's file name cannot be read as a file. It is made after the
        // start, so the answer also shows that the disk is consulted when needForgetMe is read.
        Directory.CreateDirectory(Path.Combine(Host!.Runtime.Paths.PersistentDataPath, ForgetMeMarker.FileName));
        Assert.True(Gui.needForgetMe);
    }

    [Fact]
    public void A_logo_tilted_past_its_z_limit_ignores_drags_and_swings_home_after_release()
    {
        var settings = Open();
        var logo = settings.SceneObject.GetComponentInChildren<LogoControl>()!;
        var model = logo.thisTransform!;
        logo.Turn(new Vector2(-30f, 0f));
        Assert.NotEqual(Quaternion.Identity, model.LocalRotation);
        var turned = model.LocalRotation;

        // Five degrees beyond the limit, so the next Turn has to leave the rotation exactly as it
        // is.
        model.LocalEulerAngles = new Vector3(0f, 0f, logo.maxAngleZ + 5f);
        var tilted = model.LocalRotation;
        logo.Turn(new Vector2(-30f, 20f));
        Assert.Equal(tilted, model.LocalRotation);

        // Back to the rotation the permitted drag gave, so the swing home starts from there.
        model.LocalRotation = turned;
        logo.OnEndDrag(null!);
        Host!.StepSeconds(logo.curveLenght + 0.2f);
        // The dot product of two unit quaternions is 1 when they are equal, so a value just below
        // 1 allows for rounding.
        Assert.True(Quaternion.Dot(Quaternion.Identity, model.LocalRotation) > 0.9999f);
    }
}
