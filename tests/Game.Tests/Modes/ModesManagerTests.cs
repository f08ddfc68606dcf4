/*
 * Exercises the manager behind the mode cards by calling its button methods directly and reading
 * which objects it leaves active. StartModes has to come first: it starts the game, sets the
 * tutorial state and gives the manager the labels and buttons it writes to. Tests then set coins,
 * knives or unlock records, refresh a card with UpdateItemOptions and compare the result of Shown.
 * Unlocking ends after a pause, so those tests step the host past unlockPauseValue before they
 * expect the play button.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The mode cards: options under the centred card, buying, quests, announcements, tutorial gating, restriction.</summary>
public sealed class ModesManagerTests : GameTestFixture
{
    /// <summary>
    /// Returns the manager with a plain set of screen objects attached. The tutorial state is set
    /// before any test refreshes a card, because the buttons offered depend on it.
    /// </summary>
    private ModesManager StartModes(FirstDateState tutorial = FirstDateState.Finished)
    {
        StartGame();
        Host!.Step(2);
        Manager.firstDateModule!.State = tutorial;
        var modes = Manager.modesManager!;
        // the screen's objects, so that what the manager shows can be read
        var root = Canvas.Create(Host.Scene, "ModesTest", 0).RectTransform;
        SceneObject Go(string name) => Host.Scene.CreateUiObject(name, root).SceneObject;
        UiText Label(string name) => Host.Scene.CreateUiObject(name, root).AddUi<UiText>();
        modes.playButtonGo = Go("Play");
        modes.buyButtonGo = Go("Buy");
        modes.priceLabelGo = Go("Price");
        modes.questLabelGo = Go("Quest");
        modes.unlockButtonGo = Go("Unlock");
        modes.buyPriceText = Label("BuyPrice");
        modes.lockedPriceText = Label("LockedPrice");
        modes.questProgressText = Label("QuestCount");
        modes.questProgressDescriptionText = Label("QuestText");
        modes.modeNameText = Label("Name");
        // The bar is stretched over a parent of its own, so its right offset alone expresses the
        // progress: 0 is full and -400, the negative of questProgressMax, is empty.
        var bar = Host.Scene.CreateUiObject("Bar", Host.Scene.CreateUiObject("BarBack", root));
        bar.Stretch();
        modes.questProgressRect = bar;
        modes.questProgressMax = 400f;
        return modes;
    }

    /// <summary>
    /// Joins the names of the active objects in the fixed order play, buy, price, quest, unlock, so
    /// one string checks what is shown and what is hidden. An empty string means that none of the
    /// five is active.
    /// </summary>
    private static string Shown(ModesManager m) => string.Join(",",
        new[] { ("play", m.playButtonGo), ("buy", m.buyButtonGo), ("price", m.priceLabelGo), ("quest", m.questLabelGo), ("unlock", m.unlockButtonGo) }
            .Where(p => p.Item2!.ActiveSelf).Select(p => p.Item1));

    private HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);

    [Fact]
    public void Card_data_has_the_calm_mode_first_and_the_endless_run_second_with_sound_ids_and_texts()
    {
        // Starts with the tutorial finished. The expected order fixes index 1 as the endless card,
        // which the other tests rely on when they pass 1.
        var modes = StartModes();
        // then the content's cards of the built modes, in the content's order
        Assert.Equal(new[] { GameMode.Meditation, GameMode.Endless, GameMode.Race, GameMode.Fight, GameMode.Target, GameMode.Boom, GameMode.Trees }, modes.items.Select(i => i.mode));
        Assert.Equal(modes.items.Count, modes.items.Select(i => i.index).Distinct().Count());
        Assert.All(modes.items, i => Assert.InRange(i.unlockPrice, 0, 100000));
        Assert.False(modes.items[0].Lockable);
        Assert.Equal(ModeUnlockType.Money, modes.items[1].unlockType);
        // A lookup that gives back the key itself is taken as a missing text, so each result must
        // differ from its key.
        foreach (var key in modes.items.SelectMany(i => new[] { i.localizedName, i.localizedDescription }).Append("g_ifknives").Append("g_ifarcade").Append("u_munlck"))
            Assert.NotEqual(key, LocalizationManager.Instance.GetTextByKey(key));
    }

    [Theory]
    [InlineData(0, "buy")]      // exactly the price
    [InlineData(-1, "price")]   // one coin short
    [InlineData(-100, "price")] // no coins at all
    [InlineData(500, "buy")]
    public void A_locked_money_card_shows_the_buy_button_only_with_enough_coins(int coinsOverPrice, string shown)
    {
        var modes = StartModes();
        var price = modes.ArcadePrice;
        // Coins are set relative to the real price, so the cases hold when the price changes: 0
        // lands exactly on it and must offer buying, while -1 must not.
        Manager.Coins = price + coinsOverPrice;
        modes.UpdateItemOptions(1, true);
        Assert.Equal(shown, Shown(modes));
        // The price is written to a different label depending on whether it can be paid, so the
        // label to read follows the expected state.
        Assert.Equal(price.ToString(), (shown == "buy" ? modes.buyPriceText : modes.lockedPriceText)!.Value);
        Assert.Equal(LocalizationManager.Instance.GetTextByKey("m_arcade"), modes.modeNameText!.Value);
    }

    [Fact]
    public void Buying_spends_the_coins_plays_modeUnlock_and_after_the_pause_offers_play()
    {
        var modes = StartModes();
        // The 7 coins on top must be left over, which shows that exactly the price is taken and
        // not the whole balance.
        Manager.Coins = modes.ArcadePrice + 7;
        modes.UpdateItemOptions(1, true);
        modes.ButtonBuyMode();
        Assert.Equal(7, Manager.Coins);
        Assert.True(Records.playerDataUnlocked.arcadeLevelUnlocked);
        Assert.Contains(Audio.Events, e => e.Clip == "modeUnlock");
        Assert.Contains("09_01_mode_arcade_unlock", Analytics.FunnelSteps);
        Assert.Equal(string.Empty, Shown(modes)); // the buy button went, the play button waits for the pause
        // The extra tenth of a second makes sure that the pause has run out before the card is
        // checked.
        Host!.StepSeconds(modes.unlockPauseValue + 0.1f);
        Assert.True(modes.items[1].unlocked);
        Assert.Equal("play", Shown(modes));

        modes.ButtonBuyMode(); // an open card is not bought twice
        Assert.Equal(7, Manager.Coins);
    }

    [Fact]
    public void Buying_without_enough_coins_is_refused_and_the_price_label_comes_back()
    {
        var modes = StartModes();
        Manager.Coins = modes.ArcadePrice;
        // The card is refreshed while the price can be paid, so it offers buying. The coins drop
        // only afterwards, which forces ButtonBuyMode to check the balance again instead of
        // relying on what the screen shows.
        modes.UpdateItemOptions(1, true);
        Manager.Coins = modes.ArcadePrice - 1; // spent elsewhere while the screen was open
        modes.ButtonBuyMode();
        Assert.Equal(modes.ArcadePrice - 1, Manager.Coins);
        Assert.False(Records.playerDataUnlocked.arcadeLevelUnlocked);
        Assert.DoesNotContain(Audio.Events, e => e.Clip == "modeUnlock");
        Assert.Equal("price", Shown(modes));
    }

    [Theory]
    [InlineData(0, 10, 1, "quest")]       // no knife owned still counts the first one
    [InlineData(9, 10, 10, "quest,unlock")]
    [InlineData(200, 10, 126, "quest,unlock")] // the count stops at 126
    [InlineData(5, 0, 6, "quest")]        // a target of 0 shows an empty bar and never the unlock button
    public void A_quest_card_shows_its_progress_and_a_full_bar_offers_unlock(int knives, int target, int count, string shown)
    {
        var modes = StartModes();
        var card = modes.items[1];
        // The endless card is turned into a quest card, whose unlockPrice then serves as the
        // number of knives to own.
        card.unlockType = ModeUnlockType.Quest;
        card.unlockPrice = target;
        // The shown count is one more than the listed knives and is capped: 9 listed give 10,
        // which fills a target of 10, and 200 give 126.
        Records.playerData.allWeapons = Enumerable.Range(1, knives).ToList();
        modes.UpdateItemOptions(1, true);
        Assert.Equal(shown, Shown(modes));
        Assert.Equal($"{count}\\{target}", modes.questProgressText!.Value);
        // A target of 0 is handled apart to avoid dividing by zero. With 1 of 10, f is 0.1 and the
        // right offset is -(400 × 0.9) = -360; a full bar gives 0.
        var f = target == 0 ? 0f : Math.Min(1f, count / (float)target);
        Assert.Equal(-(400f * (1f - f)), modes.questProgressRect!.OffsetMax.X, 3);

        // Cards that do not offer unlocking end here; only the full ones go on to press the
        // button.
        if (!shown.Contains("unlock")) return;
        modes.ButtonUnlockMode();
        Host!.StepSeconds(modes.unlockPauseValue + 0.1f);
        Assert.True(Records.playerDataUnlocked.arcadeLevelUnlocked);
        Assert.Equal("play", Shown(modes));
    }

    [Fact]
    public void Before_the_tutorial_ends_no_button_or_toast_shows_but_the_pending_unlock_is_kept()
    {
        var modes = StartModes(FirstDateState.ArcadeFinishedBye);
        Manager.Coins = 10000;
        // Coins are plentiful, so only the tutorial state can be the reason that nothing is shown.
        modes.UpdateItemOptions(1, true);
        Assert.Equal(string.Empty, Shown(modes));
        modes.UnlockArcadeMode();
        Assert.True(modes.needUnlockArcade);
        Assert.Empty(TextNotificationManager.Instance.Queue);
        // The kept request makes the menu open on card 1, even though no toast has told the player
        // about it.
        Assert.Equal(1, modes.GetActualMenuModeIndex());

        Manager.firstDateModule!.State = FirstDateState.Finished;
        modes.UnlockArcadeMode();
        // The second call must add no second toast: alreadyUnlockInformed holds it back until
        // UpdateItemOptions clears the flag.
        modes.UnlockArcadeMode(); // told once until the options are refreshed
        Assert.Single(TextNotificationManager.Instance.Queue, t => t.text == LocalizationManager.Instance.GetTextByKey("u_munlck"));
        Assert.True(modes.alreadyUnlockInformed);
        modes.UpdateItemOptions(0, true);
        Assert.False(modes.alreadyUnlockInformed);

        Records.playerDataUnlocked.arcadeLevelUnlocked = true;
        modes.LoadModesState();
        Assert.False(modes.needUnlockArcade); // open now: the menu no longer opens on it
    }

    [Fact]
    public void Playing_a_card_needs_it_open_and_reports_click_then_load_complete()
    {
        var modes = StartModes();
        modes.UpdateItemOptions(1, true);
        // The card is still locked, so neither the click step nor a change of mode may follow.
        modes.ButtonChangeMode();
        Assert.DoesNotContain("09_02_mode_arcade_click", Analytics.FunnelSteps);
        Assert.NotEqual(GameMode.Endless, Manager.GetGeneratorMode());

        Records.playerDataUnlocked.arcadeLevelUnlocked = true;
        // Init carries the flag just set on the record over to the cards, so the same button now
        // works.
        modes.Init();
        modes.UpdateItemOptions(1, true);
        modes.ButtonChangeMode();
        Host!.Step(2);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
        var click = Analytics.FunnelSteps.IndexOf("09_02_mode_arcade_click");
        // IndexOf gives -1 for a missing step, so the click is checked against 0 first. The load
        // step must then come later, which also proves that it was reported.
        Assert.True(click >= 0 && Analytics.FunnelSteps.IndexOf("09_03_mode_arcade_load_complete") > click);
    }

    [Theory]
    // restricted flags of a five-card list → the offered cards' full-list indices
    [InlineData("00000", new[] { 0, 1, 2, 3, 4 })]
    [InlineData("01101", new[] { 0, 3 })]
    [InlineData("10000", new[] { 1, 2, 3, 4 })]
    public void Carousel_positions_map_to_the_full_list_under_the_restriction(string restricted, int[] cards)
    {
        var modes = StartModes();
        GameMode[] order = { GameMode.Meditation, GameMode.Endless, GameMode.Trees, GameMode.Boom, GameMode.Race };
        // Each index is ten times the list position, so code that confuses the two fails. In the
        // flags, "01101" restricts cards 1, 2 and 4, so carousel positions 0 and 1 map to cards 0
        // and 3.
        modes.items = order.Select((m, i) => new ModeData { index = i * 10, mode = m, restricted = restricted[i] == '1' }).ToList();
        Assert.Equal(cards, Enumerable.Range(0, modes.Items.Length).Select(modes.CardAt));
        // The first position past the last offered card has no card and gives -1.
        Assert.Equal(-1, modes.CardAt(modes.Items.Length));
        for (var p = 0; p < cards.Length; p++) Assert.Equal(p, modes.PositionOf(cards[p]));
        Assert.Equal(cards.Select(c => modes.items[c].mode), modes.Items.Select(i => i.mode));
    }

    [Fact]
    public void The_restriction_leaves_the_calm_and_demolition_cards_and_announces_nothing_else()
    {
        var modes = StartModes();
        modes.LoadRestrictions();
        Assert.Equal(new[] { GameMode.Meditation, GameMode.Boom }, modes.Items.Select(i => i.mode));
        Assert.True(modes.IsModeRestricted(GameMode.Endless));
        // A restricted endless mode must not even be remembered as pending, unlike the tutorial
        // case, where the request is kept for later.
        modes.UnlockArcadeMode();
        Assert.False(modes.needUnlockArcade);
        Assert.Empty(TextNotificationManager.Instance.Queue);
    }

    [Fact]
    public void A_cloud_restore_opens_what_was_earned_and_never_locks_an_open_mode()
    {
        var modes = StartModes();
        var u = Records.playerDataUnlocked;
        u.arcadeLevelUnlocked = false;
        // This mode is open beforehand, so the check after the call shows that an open mode is
        // kept while the endless one stays locked.
        u.targetLevelUnlocked = true;
        modes.UnlockOnlyPlayableModes();
        Assert.False(u.arcadeLevelUnlocked); // one knife is far from the endless card's price
        Assert.True(u.targetLevelUnlocked && u.boomLevelUnlocked);
        // Progress recorded in the endless run is enough to open that mode, with the knives left
        // as they were.
        Records.playerData.endlessTotalObjects = 3;
        modes.UnlockOnlyPlayableModes();
        Assert.True(u.arcadeLevelUnlocked && u.targetLevelUnlocked);
    }

    [Fact]
    public void The_tutorial_opens_card_one_pays_for_it_and_plays_the_endless_run()
    {
        var modes = StartModes(FirstDateState.ModesUnlocked);
        // Exactly the price is given, so a single payment brings the balance to 0.
        Manager.Coins = modes.ArcadePrice;
        modes.FirstDateUnlockMode(true);
        Assert.Equal(0, Manager.Coins);
        Assert.True(Records.playerDataUnlocked.arcadeLevelUnlocked);
        Host!.StepSeconds(modes.unlockPauseValue + 0.1f);
        // The tutorial state moves on only after the unlock pause has been stepped through.
        Assert.Equal(FirstDateState.ModesWaitPlay, Manager.firstDateModule!.State);
        modes.FirstDateUnlockMode(true); // open already: no second payment
        // Five coins are handed out so that any charge for starting the run would show in the last
        // check.
        Manager.Coins = 5;
        modes.FirstDateChangeToEndleesMode();
        Host.Step(2);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
        Assert.Equal(5, Manager.Coins);
    }
}
