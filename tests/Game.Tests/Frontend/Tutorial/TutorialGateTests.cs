/*
 * Checks, one gate per game, whether a piece of behaviour is on or off at a given tutorial state.
 * A table row names a gate, a state and the expected answer; the theory starts a game, sets the
 * state, runs two frames and compares the answer with what Probe reports. The gate's text is the
 * only link between a row and its case in Probe, so both must be changed together. The gate about
 * keeping records is decided while the game starts, so the theory handles it itself from seeded
 * records and never calls Probe.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>
/// The readers of the tutorial state elsewhere in the game, each at the states on both sides of its threshold: the
/// gated behaviour happens ("open") or not. Each case is a fresh game scene with the state set before the first frame.
/// </summary>
public sealed class TutorialGateTests : GameTestFixture
{
    /// <summary>
    /// Rows for a gate sit on neighbouring sides of its threshold: the back key is closed at
    /// ArcadeFinishedBye and open at ArcadeEnd, so moving the threshold by a state breaks one of
    /// them. The release gate has six rows because it is open, closed through the guided throws,
    /// and open again.
    /// </summary>
    public static TheoryData<string, FirstDateState, bool> Gates => new()
    {
        // the splash waits for the ad SDK only above 30
        { "splash waits for ads", FirstDateState.ArcadeFinishedBye, false },
        { "splash waits for ads", FirstDateState.ArcadeEnd, true },
        // the early-tutorial wipe at start: 23 and below start again
        { "start keeps the records", FirstDateState.ModesWaitPlay, false },
        { "start keeps the records", FirstDateState.ArcadeFreeGame, true },
        // below 24 the game manager starts the first run once the splash is done; from 24 the hub starts it behind it
        { "game manager starts the first run", FirstDateState.ModesWaitPlay, true },
        { "game manager starts the first run", FirstDateState.ArcadeFreeGame, false },
        { "new-version pop-up shows", FirstDateState.Skip, false },
        { "new-version pop-up shows", FirstDateState.Prize, true },
        { "release throws without the hint", FirstDateState.AutoThrow, true },
        { "release throws without the hint", FirstDateState.ThrowKnife, false },
        { "release throws without the hint", FirstDateState.ComboFreeGame, false },
        { "release throws without the hint", FirstDateState.ComboPrepareGoldRushGame, false },
        { "release throws without the hint", FirstDateState.ArcadePlay, false },
        { "release throws without the hint", FirstDateState.ArcadeFinished, true },
        { "combo bars fill", FirstDateState.ShopGotNewKnife, false },
        { "combo bars fill", FirstDateState.PlayWithNewKnife, true },
        { "endless layout restored", FirstDateState.ArcadeFinishedBye, false },
        { "endless layout restored", FirstDateState.ArcadeEnd, true },
        { "mode cards offer options", FirstDateState.ArcadeFinishedBye, false },
        { "mode cards offer options", FirstDateState.ArcadeEnd, true },
        { "modes scroller takes drags", FirstDateState.ModesWaitPlay, false },
        { "modes scroller takes drags", FirstDateState.ArcadeFreeGame, true },
        { "back key", FirstDateState.ArcadeFinishedBye, false },
        { "back key", FirstDateState.ArcadeEnd, true },
        { "bottom bar follows the screen", FirstDateState.ArcadeFinishedBye, false },
        { "bottom bar follows the screen", FirstDateState.ArcadeEnd, true },
        { "bottom bar shows the modes button", FirstDateState.Skip, false },
        { "bottom bar shows the modes button", FirstDateState.Prize, true },
        { "bottom bar shows the daily-quest button", FirstDateState.WaitDailyQuests, false },
        { "bottom bar shows the daily-quest button", FirstDateState.DailyQuests, true },
        { "hub tabs hand over to the tutorial", FirstDateState.ArcadeEnd, false },
        { "hub tabs hand over to the tutorial", FirstDateState.Skip, true },
        { "daily gift may open", FirstDateState.ArcadeFinishedBye, false },
        { "daily gift may open", FirstDateState.ArcadeEnd, true },
        { "bottom bar lowered", FirstDateState.Skip, false },
        { "bottom bar lowered", FirstDateState.Prize, true },
        { "prize knife marked and equipped", FirstDateState.ArcadeFinishedBye, false },
        { "prize knife marked and equipped", FirstDateState.ArcadeEnd, true },
        { "a bought knife sends the player to the modes screen", FirstDateState.ArcadeFinishedBye, false },
        { "a bought knife sends the player to the modes screen", FirstDateState.ArcadeEnd, true },
        { "open knives screen refreshed", FirstDateState.ArcadeFinishedBye, false },
        { "open knives screen refreshed", FirstDateState.ArcadeEnd, true },
        { "offerwall coins credited", FirstDateState.ArcadeFinishedBye, false },
        { "offerwall coins credited", FirstDateState.ArcadeEnd, true },
        { "knife pages take page turns", FirstDateState.PlayWithNewKnife, false },
        { "knife pages take page turns", FirstDateState.ComboPrepareGoldRushGame, true },
        { "knife-for-video offered at game over", FirstDateState.ArcadeFinishedBye, false },
        { "knife-for-video offered at game over", FirstDateState.ArcadeEnd, true },
        { "reaction faces", FirstDateState.Skip, false },
        { "reaction faces", FirstDateState.Prize, true },
        // before the tutorial begins, the analytics base parameters name no mode and no stage
        { "base parameters name the mode and stage", FirstDateState.Start, false },
        { "base parameters name the mode and stage", FirstDateState.Greeting, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_reader_of_the_tutorial_state_opens_its_behaviour_on_its_side_of_the_threshold(string gate, FirstDateState state, bool open)
    {
        // The wipe happens during the start, so the state has to be in the saved records before
        // StartGame; setting it afterwards, as the other gates do, would come too late.
        if (gate == "start keeps the records")
        {
            SeedRecords(r =>
            {
                r.playerData.coins = 321;
                // The reset comes before the state is assigned, so the row's state is what remains
                // in the records.
                r.firstDateModule!.ResetData();
                ((FirstDateModule)r.firstDateModule).State = state;
            });
            StartGame();
            // The 321 coins are a marker that survives only if the records do. For ModesWaitPlay
            // the test expects another amount and the state back at Start; for ArcadeFreeGame it
            // expects 321 and the state unchanged.
            Assert.Equal(open, Records.playerData.coins == 321);
            Assert.Equal(open ? state : FirstDateState.Start, Tutor.State);
            return;
        }
        StartGame();
        // Assigned before the two frames below, so whatever reads the state in them already sees
        // the row's value.
        Tutor.State = state;
        Tutor.inited = true; // the resume's own screen changes are not what these readers are about
        Host!.Step(2);
        Assert.Equal(open, Probe(gate));
    }

    private FirstDateModule Tutor => Manager.firstDateModule!;
    private GuiManager Gui => Manager.guiManager!;

    /// <summary>
    /// Triggers one gate's behaviour and returns true if it took place. It does not know the
    /// expected answer. Cases may alter coins, screens and objects freely, because each row has a
    /// game of its own.
    /// </summary>
    private bool Probe(string gate)
    {
        switch (gate)
        {
            case "splash waits for ads":
            {
                // the ad layer never becomes ready here: a splash that does not wait for it counts it as met at once
                Manager.adsManager!.LocalMediation!.Settings.InitSeconds = 1000f;
                var splash = Manager.splashScreenController!;
                Host!.StepSeconds(2f);
                // Without this check, a splash that had not begun waiting could be mistaken for
                // one that ignores the ads. Once it waits, ads already met means the gate is
                // closed, hence the negation below.
                Assert.True(splash.Telemetry is not null, "the splash is not waiting yet");
                return !splash.Telemetry!.ads;
            }
            case "game manager starts the first run":
            {
                // the hub starts a returning player's run behind the splash; the game manager a new one's after it
                var before = Manager.GameState == GameState.GamePlay;
                StepPastSplash();
                return !before && Manager.GameState == GameState.GamePlay;
            }
            case "new-version pop-up shows":
                StepPastSplash();
                Gui.ChangeState(GuiState.Menu);
                Manager.NeedNewVersion();
                // A flag still set after the call is read as the pop-up not having been shown.
                return !Manager.needNewVersion;
            case "release throws without the hint":
            {
                StepPastSplash();
                // The throw needs a run in progress, and at some states the game is still in the
                // menu after the splash.
                if (Manager.GameState == GameState.Menu) Gui.ButtonPlay();
                Host!.Step(3);
                Manager.CompleteDrag = false;
                // The knife is taken before the swipe, so the check below looks at the one that
                // was thrown.
                var knife = Manager.gamePlayModule!.curWeaponKnifecontrol!;
                var at = Engine.Rendering.SceneCamera.Main!.WorldToScreenPoint(knife.Transform.Position);
                // The swipe is placed relative to the knife on screen: with the knife at (360,
                // 400) it goes from (360, 480) to (490, 780).
                var from = new System.Numerics.Vector2(at.X, at.Y + 80f);
                Host!.Input.QueueSwipe(from, from + new System.Numerics.Vector2(130f, 300f), 4);
                Host.Step(6);
                return knife.State.IsInAir;
            }
            case "combo bars fill":
                // Called directly, with no throw made; any count above zero means open.
                Manager.gamePlayModule!.CheckComboBars();
                return Manager.gamePlayModule.ComboBars > 0;
            case "endless layout restored":
            {
                var gen = Manager.generator!.endlessGeneration!;
                // The value 7 is written to the records only, so finding it in the generator shows
                // that LoadEndlessParams took it over.
                Records.playerData.genCountEndless = 7;
                gen.LoadEndlessParams(Records.playerData);
                return gen.genCountEndless == 7;
            }
            case "mode cards offer options":
            {
                var modes = Manager.modesManager!;
                modes.UpdateItemOptions(0, true);
                return modes.playButtonGo!.ActiveSelf;
            }
            case "modes scroller takes drags":
                // No drag is made; the flag is read as the start and the first frames left it.
                return !Host!.Scene.FindObjectOfType<VelmoranGames.QuiblyKnife.Modes.ModeScroll>(true)!.InputIgnored;
            case "back key":
                Gui.BackKey();
                return Gui.IsQuitWindowOpen;
            case "bottom bar follows the screen":
                // Hidden first, so that finding it active afterwards is the work of
                // SwitchDownButtons.
                Gui.collectButton!.SetActive(false);
                Gui.SwitchDownButtons(GuiState.Menu);
                return Gui.collectButton.ActiveSelf;
            case "bottom bar shows the modes button":
                Gui.dailyModesButton ??= new SceneObject("DailyModesButton"); // the hub has no such button yet
                Gui.SwitchDownButtons(GuiState.Menu);
                return Gui.dailyModesButton!.ActiveSelf;
            case "bottom bar shows the daily-quest button":
                Gui.dailyQuestButton ??= new SceneObject("DailyQuestButton");
                Gui.SwitchDownButtons(GuiState.Menu);
                return Gui.dailyQuestButton!.ActiveSelf;
            case "hub tabs hand over to the tutorial":
                // The hand-over is recognised by the tutorial's state: pressing the tab at Skip
                // moves it to ShopFirstOpen, while at ArcadeEnd it must not.
                Gui.ButtonWeapons();
                return Tutor.State == FirstDateState.ShopFirstOpen;
            case "daily gift may open":
                Gui.ShowDailyPrize(false);
                return Gui.curGuiState == GuiState.DailyPrize;
            case "bottom bar lowered":
                // Set to zero so that a height of 20 can only come from the call below; the X
                // position is kept.
                Gui.downButtonGroup!.AnchoredPosition = Gui.downButtonGroup.AnchoredPosition with { Y = 0f };
                Gui.InitAdsButtons();
                return Gui.downButtonGroup.AnchoredPosition.Y == 20f;
            case "prize knife marked and equipped":
            {
                var shop = Manager.shopManager!;
                // Starts from a closed knife, so being selected and new must both result from
                // SetNew.
                var knife = shop.shopData!.list.First(k => k.state == ItemState.Closed && k.itemType == ItemType.Selling);
                shop.SetNew(knife.ID, "chest");
                return knife.state == ItemState.Selected && knife.isNew;
            }
            case "a bought knife sends the player to the modes screen":
            {
                var shop = Manager.shopManager!;
                var knife = shop.shopData!.list.First(k => k.state == ItemState.Closed && k.itemType == ItemType.Selling && !k.locked && k.price > 0);
                // Enough for the purchase with 10 to spare: a price of 250 gives 260 coins.
                Manager.Coins = (int)knife.price + 10;
                shop.Choose(knife, false);
                // The purchase must succeed on both sides of the threshold; only what follows it
                // differs.
                Assert.True(shop.OpenWeapon());
                return Gui.NeedOpenModes;
            }
            case "open knives screen refreshed":
            {
                var shop = Manager.shopManager!;
                Gui.ChangeState(GuiState.Weapons);
                // Counted after the screen is opened, so a refresh caused by opening it is not
                // credited to NeedInitShop.
                var before = shop.InitShopCount;
                shop.NeedInitShop(false);
                return shop.InitShopCount > before;
            }
            case "offerwall coins credited":
            {
                // Compared as a difference, since the starting balance is not fixed here.
                var coins = Manager.Coins;
                Manager.goldenShopControl!.GetOfferwallRewards(40);
                return Manager.Coins == coins + 40;
            }
            case "knife pages take page turns":
            {
                Gui.ButtonWeapons();
                var scroller = Host!.Scene.FindObjectOfType<AutoScroller>(true)!;
                // Cleared so that a non-zero state afterwards shows the page turn was accepted.
                scroller.state = 0;
                scroller.SetScrolState(60);
                return scroller.state != 0;
            }
            case "knife-for-video offered at game over":
            {
                var offer = Manager.gameplayKnifeRewardedControl!;
                // The offer's own counter tells whether the game over was taken up, so no pop-up
                // has to be found.
                var before = offer.GameOverCount;
                offer.GameOver();
                return offer.GameOverCount > before;
            }
            case "reaction faces":
            {
                var audio = (Engine.Audio.HeadlessAudioBackend)Engine.Audio.AudioOutput.Of(Host!.Runtime);
                Manager.GameState = GameState.GameOver;
                for (var i = 0; i < 10; i++) Manager.SetSmile(false, true);
                Host.Step();
                // One clip whose name starts with "smile" is enough, however many of the ten calls
                // produced one.
                return audio.Events.Any(e => e.Clip.StartsWith("smile", StringComparison.Ordinal));
            }
            case "base parameters name the mode and stage":
            {
                // the provider the game's own analytics installer registers (the fixture binds a recording service instead)
                var installer = new QuiblyKnife.Foundation.AnalyticsInstaller { TestManager = Manager.cloudSaveWrapper!.TestManager };
                // Must run before BaseParameters is read on the next line.
                installer.CreateAnalyticsService(new RealAnalyticsStand.SilentLogger());
                var p = installer.BaseParameters!;
                // Both values must differ from "none" for the gate to count as open.
                return (string)p.GetValue("active_mode")! != "none" && (string)p.GetValue("active_stage_name")! != "none";
            }
        }
        // A row whose gate has no case fails here instead of passing as closed.
        throw new ArgumentException("no probe for " + gate);
    }
}
