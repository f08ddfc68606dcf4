/*
 * Covers three promotional features that share only the start made by Hub. Codes go through the
 * GUI field and its apply button, and the answer is read from Promo.LastResult and the result
 * label, at once or some frames later. The promotional knife is requested with SetKnife,
 * remembered in needSetPromoKnife and handed over when the knife screen opens. The video tests
 * build their windows by hand, add them to the scene and compare the sound state before and after
 * with the player's settings.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>Promo codes behind their pop-up, the promotional knife through the tutorial, and the promo videos' sound.</summary>
public sealed class CrossPromoTests : GameTestFixture
{
    private GuiManager Gui => Manager.guiManager!;

    private void Hub(FirstDateState state = FirstDateState.Finished)
    {
        StartGame();
        Manager.firstDateModule!.State = state;
        Manager.IsInternetAvaliable = true;
        Host!.Step(3);
    }

    /// <summary>
    /// A hidden label gives a fixed marker instead of its text, so leftover text in it cannot pass
    /// for an answer.
    /// </summary>
    private string ResultText => Gui.promoResultText!.SceneObject.ActiveSelf ? Gui.promoResultText.Value : "(hidden)";

    [Theory]
    // a code the player redeemed before: "already used", one frame later
    [InlineData("SPRING2026", true, PromoResult.AlreadyUse, false)]
    // a code of the shipped used list
    [InlineData("QUIBLY2024", false, PromoResult.AlreadyUse, false)]
    // any other ten characters: "nothing" at once
    [InlineData("ABCDEFGHIJ", false, PromoResult.Nothing, true)]
    // nine characters never reach the check; eleven are cut to the field's ten
    [InlineData("ABCDEFGHI", false, null, true)]
    [InlineData("ABCDEFGHIJK", false, PromoResult.Nothing, true)]
    public void A_promo_code_answers_with_its_text(string code, bool saved, PromoResult? expected, bool sameFrame)
    {
        Hub();
        // The code has to be in the saved list before it is applied, as that list is what turns it
        // into a used one.
        if (saved) Records.playerDataPromoRaceInfo.promocodes.Add(code);
        Gui.ButtonPromoCodePopUp();
        var promo = Host!.Scene.FindObjectOfType<Promo>(true)!;
        Gui.promoCodeInputField!.SetTextWithoutNotify(code);
        Gui.ButtonPromoCodeApply();
        if (!sameFrame)
        {
            // No result yet and a visible loading sign prove that the answer is really pending,
            // and not already there before the frames are stepped.
            Assert.Null(promo.LastResult);
            Assert.True(Gui.promoLoading!.ActiveSelf);
            // the answer comes with the frames after the tap's
            Host.Step(2);
        }
        Assert.Equal(expected, promo.LastResult);
        // A null result has no text key, so the nine-character code must leave the label hidden.
        var key = expected switch { PromoResult.AlreadyUse => "pc_used", PromoResult.Nothing => "pc_nothing", _ => null };
        Assert.Equal(key is null ? "(hidden)" : LocalizationManager.Instance.GetTextByKey(key), ResultText);
    }

    [Fact]
    public void Closing_the_code_pop_up_drops_an_answer_still_on_its_way()
    {
        Hub();
        // A used code is chosen because its answer comes late; an unknown one is answered at once
        // and would leave nothing to cancel.
        Records.playerDataPromoRaceInfo.promocodes.Add("SPRING2026");
        Gui.ButtonPromoCodePopUp();
        var promo = Host!.Scene.FindObjectOfType<Promo>(true)!;
        Gui.promoCodeInputField!.SetTextWithoutNotify("SPRING2026");
        Gui.ButtonPromoCodeApply();
        promo.WaitResultExit();
        // These are the two frames that bring the answer in the test above, so a missing result
        // here is due to the exit.
        Host.Step(2);
        Assert.Null(promo.LastResult);
    }

    [Fact]
    public void The_promotional_knife_asked_for_during_the_tutorial_comes_at_the_first_knife_screen_after_it()
    {
        Hub(FirstDateState.ArcadeFinishedBye);
        var promo = CrossPromoControl.Instance;
        var shop = Manager.shopManager!;
        var knife = shop.shopData![promo.knifeIndex];
        Assert.Equal(ItemState.Closed, knife.state);

        // During the tutorial the request only raises the flag and the knife stays closed; opening
        // the knife screen later acts on it.
        promo.SetKnife();
        Assert.True(promo.needSetPromoKnife);
        Assert.Equal(ItemState.Closed, knife.state);

        Manager.firstDateModule!.State = FirstDateState.Finished;
        Gui.ButtonWeapons();
        Assert.NotEqual(ItemState.Closed, knife.state);
        Assert.True(Manager.IsQuiblyFriendsPlayed);
        Assert.False(promo.needSetPromoKnife);

        // asked again (a later launch with the designer flag set) it is not given twice
        promo.needSetPromoKnife = true;
        // The screen is closed and opened again because the flag is looked at on opening. It must
        // be cleared although the knife is owned, and without the error about a knife that is not
        // closed.
        Gui.ButtonCloseWeapons(true);
        Gui.ButtonWeapons();
        Assert.False(promo.needSetPromoKnife);
        Assert.DoesNotContain(Log.Messages(LogKind.Error), m => m.Contains("not closed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_promo_video_hands_the_music_back_as_the_player_had_it(bool music, bool sound)
    {
        Hub();
        var settings = Records.playerDataMainSettings;
        settings.music = music;
        settings.sound = sound;
        var theme = ServiceProvider.SoundController!;
        // Writing the setting does not stop a theme that is already playing, so with music off it
        // is stopped here to match.
        if (!music) theme.PlayMainTheme(false, false);
        var window = new SceneObject("PromoVideo");
        // The window is inactive while the component is added, so its enabling code runs only at
        // SetActive(true), once the window is in the scene.
        window.SetActive(false);
        var video = window.AddComponent<PromoVideoControl>();
        Host!.Scene.Add(window);

        window.SetActive(true);
        // Either setting is enough for the video's own music: with music off and sound on it still
        // plays, and only with both off is it silent.
        Assert.Equal(music || sound, video.musicLink is not null);
        Assert.Null(theme.mainThemeLink);
        video.ButtonClose();
        Assert.Null(video.musicLink);
        // The theme's return depends on the music setting alone, so with music off and sound on
        // the video was heard but the theme stays stopped.
        Assert.Equal(music, theme.mainThemeLink is not null);
        Assert.False(Manager.ShowAds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rewarded_promo_video_pays_once_and_leaves_the_effects_as_the_player_set_them(bool effects)
    {
        Hub();
        Records.playerDataMainSettings.sound = effects;
        // The live switch is set along with the saved setting, so that both agree before the video
        // silences the game.
        SoundManager.Sound = effects;
        var host = new SceneObject("RewardedPromo");
        var video = host.AddComponent<RewardedCrossPromoControl>();
        video.videoGo = new SceneObject("Video");
        video.bunnerGo = new SceneObject("EndCard");
        Host!.Scene.Add(host);
        var paid = 0;

        video.ShowCrossPromoRewardedVideo(() => paid++);
        Host.Step();
        // no video player in this build: the end card follows at once, and the game is silent meanwhile
        Assert.True(video.isPlayed && video.bunnerGo.ActiveSelf);
        Assert.False(SoundManager.IsSoundOn);
        // Both end card buttons are pressed in turn, and the callback must still have run just
        // once.
        video.ButtonPlay();
        video.ButtonClose();
        Assert.Equal(1, paid);
        // The effects return to the player's own choice: with effects off they must stay off after
        // closing, not simply be switched on again.
        Assert.Equal(effects, SoundManager.IsSoundOn);
        Assert.False(video.videoGo.ActiveSelf);
    }
}
