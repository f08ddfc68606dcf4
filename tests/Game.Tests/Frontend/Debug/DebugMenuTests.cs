/*
 * Drives the debug menu in the started game, from the ways to open it down to what each command
 * changes. Hub starts the game and hands back the scene's CheatController, which holds the admin
 * flag, the code field and the window. The door tests go through simulated touches and typing,
 * while the command test calls ProcessCheat directly with codes read by reflection from
 * CheatsData. A switch on the field name then checks the command's effect on the records, shop,
 * stored preferences, ads or quit request. Some commands act at once and others after a delay, so
 * the moment at which a value is read matters.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The hidden debug menu on the real scene: the door (taps, key, gesture) and every command's effect.</summary>
public sealed class DebugMenuTests : GameTestFixture
{
    /// <summary>
    /// Inactive objects are included in the search, and the lookup runs again on each use, so it
    /// needs a started game.
    /// </summary>
    private CheatController Cheats => Host!.Scene.FindObjectOfType<CheatController>(true)!;
    private CheatWindow Window => Cheats.cheatWindow!;

    /// <summary>
    /// The tutorial is marked finished before the splash is passed, so the game goes on to the hub.
    /// </summary>
    private CheatController Hub()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
        return Cheats;
    }

    private void Tap(Vector2 at)
    {
        // Press and release each get their own frame, so the game sees the finger down in one
        // frame and up in the next.
        Host!.Input.Press(at);
        Host.Step();
        Host.Input.Release(at);
        Host.Step();
    }

    /// <summary>Types into the focused code field and presses Enter, as the keyboard does.</summary>
    private void Type(CheatController c, string code)
    {
        var ui = UiEventSystem.Of(Host!.Scene);
        // Text goes to whichever field has focus, so this proves that the taps focused the code
        // field before anything is typed.
        Assert.Same(c.cheatInput, ui.FocusedField);
        ui.TypeText(code);
        ui.Submit();
        Host.Step();
    }

    [Fact]
    public void Five_taps_on_the_hidden_strip_show_the_code_field_and_the_key_then_the_keyboard_stand_in_opens_the_window()
    {
        var c = Hub();
        var at = c.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Four taps are one short, so the field must still be hidden; the fifth shows it.
        for (var i = 0; i < 4; i++) Tap(at);
        Assert.False(c.cheatInputGo!.ActiveSelf);
        Tap(at);
        Assert.True(c.cheatInputGo.ActiveSelf);
        // The counter goes back to 0 when the field appears, so opening it again takes five new
        // taps.
        Assert.Equal(0, c.clickCount);
        Assert.True(c.cheatInput!.IsFocused);

        // a command before admin rights is ignored, and the stand-in does nothing yet
        var coins = Manager.Coins;
        // The code is a valid one, so unchanged coins show that the missing admin right stopped
        // it. Submitting hides the field even when nothing runs.
        Type(c, c.data.moneyCode);
        Assert.False(c.cheatInputGo.ActiveSelf);
        Assert.Equal(coins, Manager.Coins);
        Host!.Input.PressDebugChord();
        Host.Step(2);
        Assert.False(Window.IsOpen);

        // blanks around the key are trimmed; a code past 32 characters is not taken
        for (var i = 0; i < 5; i++) Tap(at);
        Type(c, new string('x', 33));
        Assert.False(c.isAdmin);
        // Each submit closes the field, which is why five taps come before every new entry.
        for (var i = 0; i < 5; i++) Tap(at);
        Type(c, "  " + c.data.adminKey + " ");
        Assert.True(c.isAdmin);
        Host.Input.PressDebugChord();
        Host.Step(2);
        Assert.True(Window.IsOpen);
        // Opening the window builds one tab per category in the data's order and lists the first
        // category's commands.
        Assert.Equal(c.categorizedData.cheatCategories.Select(k => k.CategoryName), Window.Tabs.Select(t => t.cathegoryID));
        Assert.Equal(c.categorizedData.cheatCategories[0].cheatIDs, Window.Commands.Select(b => b.cheatID));

        // a tab lists its own commands; pressing one closes the window and runs it
        var grants = c.categorizedData.cheatCategories.First(k => k.cheatIDs.Contains(c.data.moneyCode));
        // The tab is found through the category that holds the money code, so the test keeps
        // working if commands move between categories.
        Window.Tabs.First(t => t.cathegoryID == grants.CategoryName).ButtonCallback();
        Assert.Equal(grants.cheatIDs, Window.Commands.Select(b => b.cheatID));
        Window.Commands.First(b => b.cheatID == c.data.moneyCode).OnButtonClick();
        Assert.False(Window.IsOpen);
        // Exactly one grant on top of the coins read at the start: the entry made before admin
        // rights added nothing, then or later.
        Assert.Equal(coins + CheatController.Coins, Manager.Coins);
    }

    [Fact]
    public void Three_fingers_open_the_window_in_a_development_build_while_play_still_sees_one_finger()
    {
        // The flag has to be set before the game starts, since admin rights are expected right
        // after start-up with no key typed.
        ReleaseVersionDisabler.IsDevelopmentBuild = true;
        var c = Hub();
        Assert.True(c.isAdmin);
        Assert.False(Input.MultiTouchEnabled);
        // Two fingers are one short of the gesture; the third, pressed while both are still down,
        // opens the window.
        Host!.Input.Press(new Vector2(100f, 300f), 0);
        Host.Input.Press(new Vector2(200f, 300f), 1);
        Host.Step();
        Assert.False(Window.IsOpen);
        Host.Input.Press(new Vector2(300f, 300f), 2);
        Host.Step();
        Assert.True(Window.IsOpen);
        // Three fingers are down, yet play counts one touch, and multi-touch is still off
        // afterwards. The gesture must not change what the game's own input sees.
        Assert.Equal(1, Host.Runtime.Input.TouchCount);
        Assert.False(Input.MultiTouchEnabled);
    }

    /// <summary>
    /// One row is made per code, with its name taken by position from FieldNames. A code added
    /// without a name there runs past the array's end, and a removed one drops the last name's row,
    /// so the two lists must change together.
    /// </summary>
    public static TheoryData<string> CommandNames => new(new CheatsData().Codes().Select((_, i) => FieldNames[i]));

    // the code table's field names in its comparison order
    private static readonly string[] FieldNames =
    {
        "resetCode", "allKnivesCode", "allAdsKnivesCode", "moneyCode", "lockAllKnivesCode", "showFpsCode", "showComplexityCode",
        "allAchievements", "skipFightInvites", "addBoomRockets", "setRaceFinalKnife", "skipGachaTime", "achievementsKnives",
        "dailyPrizeKnives", "disableQuestsSkipAds", "hideGui", "allModesCode", "showMediationDebugger", "requestTrackingAuthorization",
        "resetDailyQuests", "resetAll", "resetAndDisableSync", "enableSync", "showInterstitial", "completeTutorial", "switchGroupA",
        "switchGroupB", "crashlitycs", "restart1",
    };

    [Theory]
    [MemberData(nameof(CommandNames))]
    public void Each_command_code_has_its_effect(string field)
    {
        var c = Hub();
        // The field name must match a public field of CheatsData exactly; a renamed field makes
        // GetField return null and its row fails.
        var code = (string)typeof(CheatsData).GetField(field)!.GetValue(c.data)!;
        var r = Records;
        var shop = Manager.shopManager!;
        var prefs = Host!.Runtime.Prefs;
        // The last spin is set to now so that skipGachaTime has a known date to move.
        var gachaDate = r.playerData.lastGachaSpinDate = Clock.UtcNow;
        // Remembering the event count lets the money case look only at events sent after this
        // point.
        var before = Analytics.Events.Count;
        // Fatal reports are switched on before the command runs, because the crash case reads the
        // log file.
        CrashReporter.EnableFatalReports();
        // 1234 is a marker: a reset must replace it and the money command must add to it.
        r.playerData.coins = 1234;
        // A key the game does not own tells a wipe of the whole store from a change to a few keys.
        prefs.SetString("someone_elses_key", "x");

        Exception? thrown = null;
        // The crash command is expected to throw, and catching it here lets its message and log be
        // compared below. Other exception types still fail the test.
        try { c.ProcessCheat(code); }
        catch (InvalidOperationException e) { thrown = e; }
        // LastCommand holds the field's name, not the typed code.
        Assert.Equal(field, c.LastCommand);
        Host.Step();
        // Read after a single frame, so this is true only for commands that quit at once; the
        // delayed ones are still false here.
        var quit = Host.Runtime.QuitRequested;

        switch (field)
        {
            case "resetCode":
                Assert.NotEqual(1234, r.playerData.coins);
                Assert.True(quit);
                break;
            case "allKnivesCode":
                // One unlocked knife is left closed, so exactly one match is expected, not none.
                Assert.Single(shop.shopData!.list, k => k.state == ItemState.Closed && !k.locked);
                break;
            case "allAdsKnivesCode":
                Assert.DoesNotContain(shop.shopData!.list, k => k.priceType == PriceType.Ads && k.state == ItemState.Closed && !k.locked);
                break;
            case "moneyCode":
                Assert.Equal(1234 + CheatController.Coins, r.playerData.coins);
                // Leaving off the first letter matches both "Resource" and "resource" in this
                // case-sensitive search. The debug grant must not be reported as earned coins.
                Assert.DoesNotContain(Analytics.Events.Skip(before), e => e.EventId.Contains("esource", StringComparison.Ordinal));
                break;
            case "lockAllKnivesCode":
                // Locking everything still leaves the player one knife.
                Assert.Single(shop.shopData!.list, k => k.state != ItemState.Closed);
                break;
            case "showFpsCode":
                Assert.True(Manager.guiManager!.fpsGo!.ActiveInHierarchy);
                break;
            case "showComplexityCode":
                Assert.True(Manager.guiManager!.complexityGo!.ActiveInHierarchy);
                break;
            case "allAchievements":
                Assert.All(Enumerable.Range(0, CheatController.BadgeCount), i => Assert.NotEqual(AchivmentState.Closed, ServiceProvider.AchivmentsManager!.StateOf(i)));
                break;
            case "skipFightInvites":
                Assert.True(r.playerDataFightAndDaily.fightLevelUnlocked);
                break;
            case "addBoomRockets":
                Assert.Equal(CheatController.BoomRockets, r.playerDataBoom.boomRocketsCount);
                break;
            case "setRaceFinalKnife":
                // The index counts from zero, so the last knife is the count minus one.
                Assert.Equal(Manager.GetAllWeaponsCount() - 1, r.playerDataPromoRaceInfo.raceWeaponsIndex);
                break;
            case "skipGachaTime":
                Assert.Equal(gachaDate.AddMinutes(-30), r.playerData.lastGachaSpinDate);
                // The date is stored twice, as a date and as ticks, and the command must move
                // both.
                Assert.Equal(r.playerData.lastGachaSpinDate.Ticks, r.playerData.lastGachaSpinDateStamp);
                // a player who never spun keeps the smallest date rather than failing
                r.playerData.lastGachaSpinDate = DateTime.MinValue;
                // Taking 30 minutes from DateTime.MinValue would throw in AddMinutes, so the
                // command has to leave that date as it is.
                c.ProcessCheat(code);
                Assert.Equal(DateTime.MinValue, r.playerData.lastGachaSpinDate);
                break;
            case "achievementsKnives":
                // IDs 102 to 113 are checked, and locked knives are left out because the command
                // need not open them.
                Assert.All(shop.shopData!.list.Where(k => k.ID is >= 102 and < 114 && !k.locked), k => Assert.NotEqual(ItemState.Closed, k.state));
                break;
            case "dailyPrizeKnives":
                Assert.All(shop.shopData!.list.Where(k => k.ID is >= 60 and <= 65 && !k.locked), k => Assert.NotEqual(ItemState.Closed, k.state));
                break;
            case "disableQuestsSkipAds":
                Assert.True(DailyQuestsControl.Instance.skipAdsDisabled);
                break;
            case "hideGui":
                Assert.Equal(0f, Manager.guiManager!.hubGroup!.Alpha);
                break;
            case "allModesCode":
                Assert.True(r.playerDataUnlocked.boomLevelUnlocked && r.playerDataUnlocked.raceLevelUnlocked);
                break;
            case "showMediationDebugger":
                Assert.Equal(1, Manager.adsManager!.LocalMediation!.DebuggerOpened);
                break;
            case "requestTrackingAuthorization":
                Assert.False(quit); // nothing to ask on a desktop
                break;
            case "resetDailyQuests":
                Assert.True(DailyQuestsControl.Instance.SetQuestsCalls >= 1);
                Assert.True(DailyQuestsControl.Instance.NextRenewal > DateTime.SpecifyKind(Clock.Now, DateTimeKind.Unspecified));
                break;
            case "resetAll":
                Assert.False(prefs.HasKey("someone_elses_key"));
                // The full reset also removes the sync switch, unlike resetAndDisableSync, which
                // wipes the store and then leaves the switch at 1.
                Assert.False(prefs.HasKey(CheatController.DisableCloudSyncKey));
                Assert.True(quit);
                break;
            case "resetAndDisableSync":
                Assert.False(prefs.HasKey("someone_elses_key"));
                Assert.Equal(1, prefs.GetInt(CheatController.DisableCloudSyncKey, -1));
                Assert.True(quit);
                break;
            case "enableSync":
                Assert.True(prefs.HasKey("someone_elses_key"));
                // The default of -1 tells a stored 0 from a missing key. The foreign key above
                // must survive, as this command wipes nothing.
                Assert.Equal(0, prefs.GetInt(CheatController.DisableCloudSyncKey, -1));
                Assert.True(quit);
                break;
            case "showInterstitial":
                // the ad layer of a fresh start has an interstitial loaded; the records are saved either way
                Assert.True(Manager.adsManager!.LocalMediation!.IsShowing || !Manager.adsManager.IsInterstitialLoaded());
                Assert.False(quit);
                break;
            case "completeTutorial":
            case "switchGroupA":
            case "switchGroupB":
                if (field == "completeTutorial") Assert.True(r.playerDataUnlocked.tutorialFinalStageComplete);
                else Assert.True(prefs.HasKey(ABTestManager.SaveKey));
                // the save reaches the store first; the app quits a second later
                Assert.False(quit);
                // 0.8 and then 0.4 seconds bracket the one-second delay: no quit yet at 0.8, and a
                // quit by 1.2.
                Host.StepSeconds(0.8f);
                Assert.False(Host.Runtime.QuitRequested);
                Host.StepSeconds(0.4f);
                Assert.True(Host.Runtime.QuitRequested);
                break;
            case "crashlitycs":
                Assert.Equal(CheatController.CrashTestMessage, thrown?.Message);
                Assert.Contains(CheatController.CrashTestMessage, File.ReadAllText(CrashReporter.LogPath!));
                break;
            case "restart1":
                Assert.Equal(0, prefs.GetInt(CheatController.RestartCountKey, 0));
                // The restart count is stored once the wait timer has run out, while the restart
                // request comes only within the next second. Checking between the two proves the
                // count is written first.
                Host.StepSeconds(Manager.rcPropertiesCollector!.WaitTimer + 0.5f);
                Assert.Equal(1, prefs.GetInt(CheatController.RestartCountKey, 0));
                Assert.Equal(0, RestartModule.Requests);
                Host.StepSeconds(1f);
                Assert.Equal(1, RestartModule.Requests);
                break;
            default:
                // A command with no case here fails instead of passing unchecked.
                throw new Xunit.Sdk.XunitException("no effect known for " + field);
        }
    }

    [Fact]
    public void A_code_of_no_command_and_an_empty_code_do_nothing()
    {
        var c = Hub();
        c.ProcessCheat("no_such_command");
        c.ProcessCheat(string.Empty);
        // Both calls use the same controller, so a match by either one would leave a name here.
        Assert.Null(c.LastCommand);
    }
}
