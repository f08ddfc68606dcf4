/*
 * Exercises the tutorial module's state machine by setting a state directly and calling the
 * module's own event methods, with no real throws or taps. A test calls Start, which launches the
 * game, hangs bare scene objects on the module and enters the wanted state; it then reports
 * swipes, sticks, failures and buttons, steps time and checks the state, the bubble and the saved
 * records. Start has to come first, since the helpers read the module through the running game's
 * Manager. Waits are mostly computed from the module's own timing fields, so changing those values
 * does not break the tests.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The tutorial's own rules, on the game scene with a few plain objects standing in for its overlay.</summary>
public sealed class FirstDateModuleTests : GameTestFixture
{
    /// <summary>
    /// Looked up through Manager on each use, so it is valid once Start has launched the game and
    /// follows whichever game is running.
    /// </summary>
    private FirstDateModule Tutor => Manager.firstDateModule!;
    private UiText Bubble => Tutor.bubbleText!;

    /// <summary>A scene whose tutorial has resumed already, with a bubble, the four poses and the swipe hint.</summary>
    private void Start(FirstDateState state, FirstDateType type = FirstDateType.Full)
    {
        // The game must run first, because the module is reached through Manager. The variant is
        // set before the state is entered, so that the state starts under the right rules.
        StartGame();
        var t = Tutor;
        t.type = type;
        var overlay = new SceneObject("Overlay");
        Host!.Scene.Add(overlay);
        // Creates a bare named object under the overlay. The module only has to switch these
        // objects on and off or write to the bubble, so no artwork or animator is needed.
        SceneObject Part(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(overlay.Transform, false);
            return o;
        }
        var bubble = Part("Bubble");
        bubble.AddComponent<RectTransform>();
        t.bubbleText = bubble.AddComponent<UiText>();
        t.girlHiGo = Part("Hi");
        t.girlYesGo = Part("Yes");
        t.girlTalkGo = Part("Talk");
        t.girlLookGo = Part("Look");
        t.comboDragHelperGo = Part("ComboHint");
        // Hidden by hand, so a test that later finds the hint active knows the module switched it
        // on.
        t.comboDragHelperGo.SetActive(false);
        t.rootFirstDateGo = Part("Root");
        // The flag stands for a tutorial that has already resumed. It and all the parts are set
        // before State, because entering a state can change the bubble and the pose objects.
        t.inited = true;
        t.State = state;
        Host.Step(2);
    }

    /// <summary>
    /// Derives the pose from which object is active, tested in the order Hi, Yes, Talk, Look. If
    /// two were active at once the earlier one would be reported, and with all four hidden the
    /// answer is None.
    /// </summary>
    private FirstDateGirlPose Pose =>
        Tutor.girlHiGo!.ActiveSelf ? FirstDateGirlPose.Hi
        : Tutor.girlYesGo!.ActiveSelf ? FirstDateGirlPose.Yes
        : Tutor.girlTalkGo!.ActiveSelf ? FirstDateGirlPose.Talk
        : Tutor.girlLookGo!.ActiveSelf ? FirstDateGirlPose.Look : FirstDateGirlPose.None;

    /// <summary>
    /// Expected lines go through the same localization lookup as the game, so the tests compare
    /// keys' texts and do not depend on the wording.
    /// </summary>
    private string Text(string key) => LocalizationManager.Instance.GetTextByKey(key);

    // ---- loading -------------------------------------------------------------------------------------------------
    [Theory]
    [InlineData(FirstDateType.Short, 5, 5)]
    [InlineData(FirstDateType.Short, 6, 32)]
    [InlineData(FirstDateType.Short, 14, 32)]
    [InlineData(FirstDateType.Short, 23, 32)]
    [InlineData(FirstDateType.Short, 24, 24)]
    [InlineData(FirstDateType.Short, 33, 33)]
    [InlineData(FirstDateType.Short, 34, 35)]
    [InlineData(FirstDateType.Short, 36, 36)]
    [InlineData(FirstDateType.Short, 37, 38)]
    [InlineData(FirstDateType.Full, 14, 14)]
    [InlineData(FirstDateType.Full, 34, 34)]
    [InlineData(FirstDateType.Full, 37, 37)]
    [InlineData(FirstDateType.Full, 57, 0)]
    [InlineData(FirstDateType.Full, -3, 0)]
    public void A_saved_step_loads_through_the_variants_map(FirstDateType type, int saved, int loaded)
    {
        // The tutorial starts in a neutral state and the saved step is written afterwards, so what
        // LoadState produces comes from the record alone. In the Short variant steps 6, 14 and 23
        // all land on 32, while 24 stays; in Full the same 14 stays 14. Steps outside the range,
        // such as 57 and -3, fall back to 0.
        Start(FirstDateState.Start, type);
        Records.playerData.tutorialStep = saved;
        Tutor.LoadState();
        Assert.Equal((FirstDateState)loaded, Tutor.State);
        Assert.Contains("[FirstStateModule] Load state  : " + (FirstDateState)loaded, Log.Messages(LogKind.Info));
        // GetRestorableState is asked only about steps 0 to 39; the out-of-range cases are checked
        // through LoadState alone.
        if (saved is >= 0 and <= 39) Assert.Equal(loaded, Tutor.GetRestorableState(saved));
    }

    [Fact]
    public void Every_state_entered_is_written_into_both_records()
    {
        Start(FirstDateState.Congrats);
        // Called directly in place of waiting for the line to finish typing. It moves Congrats on
        // to NewKnife, whose number, 8, must then appear in both records.
        Tutor.TextTypeComplete();
        Assert.Equal(FirstDateState.NewKnife, Tutor.State);
        Assert.Equal(8, Records.playerData.tutorialStep);
        Assert.Equal(8, Records.playerDataUnlocked.firstDateState);
        Tutor.ResetData();
        Assert.Equal(FirstDateState.Start, Tutor.State);
    }

    // ---- lines -----------------------------------------------------------------------------------------------------
    [Fact]
    public void A_line_types_after_its_pause_and_a_tap_completes_it_while_typing_or_waiting()
    {
        Start(FirstDateState.ArcadeFinished);
        var t = Tutor;
        // The argument does not choose the line or the next state here: the text shown belongs to
        // the state the tutorial is in, and the tap below leads to ArcadeFinishedCollect, not to
        // Finished.
        t.SetNextText(FirstDateState.Finished); // the current state's line: pose Yes, with a completion pause
        Assert.Equal(FirstDateGirlPose.Yes, Pose);
        Assert.Equal(string.Empty, Bubble.Value);
        t.ButtonSkipBubble(); // before the line shows: skipping is not allowed yet
        Assert.Equal(FirstDateState.ArcadeFinished, t.State);
        // Just past the start pause, typing has only begun, yet Value already holds the whole
        // line. The text is therefore no sign that typing is over; only the elapsed time tells.
        Host!.StepSeconds(t.waitBuildTextStartPauseValue + 0.05f);
        Assert.Equal(Text(t.firstDateTexts.arcadeFinished), Bubble.Value);

        t.ButtonSkipBubble(); // while typing: the line completes and the next one starts
        Assert.Equal(FirstDateState.ArcadeFinishedCollect, t.State);
        Assert.Equal(FirstDateGirlPose.Talk, Pose);
        Host.StepSeconds(t.waitBuildTextStartPauseValue + 0.05f);
        Assert.Equal(Text(t.firstDateTexts.arcadeFinishedCollect), Bubble.Value);
        // Typing lasts the per-letter pause times the line's length. The extra 0.1 seconds goes
        // past the last letter but stays inside the completion pause, so the state must not have
        // changed yet.
        Host.StepSeconds(t.waitBuildTextPauseValue * Bubble.Value.Length + 0.1f);
        Assert.Equal(FirstDateState.ArcadeFinishedCollect, t.State); // typed, now in its completion pause

        t.ButtonSkipBubble(); // during the pause: completes it too, and only it
        Assert.Equal(FirstDateState.ArcadeFinishedBye, t.State);
        Host.StepSeconds(t.waitBuildTextStartPauseValue + 0.05f);
        t.ButtonSkipBubble(); // one tap while the bye line types: one step on, not two
        Assert.Equal(FirstDateState.ArcadeEnd, t.State);

        // untouched, a line with a pause moves on by itself
        t.State = FirstDateState.GoldRushIdea;
        // Setting the state by hand is followed by an explicit request for its line. The wait
        // below adds up the start pause, the typing time and the completion pause, with 0.2
        // seconds of margin.
        t.SetNextText(FirstDateState.Finished);
        var line = Text(t.firstDateTexts.goldRushIdea);
        Host.StepSeconds(t.waitBuildTextStartPauseValue + t.waitBuildTextPauseValue * line.Length + t.waitTypeTextValue + 0.2f);
        Assert.Equal(FirstDateState.GoToModes, t.State);
    }

    [Fact]
    public void A_line_without_a_pause_cannot_be_skipped_and_waits()
    {
        Start(FirstDateState.ThrowKnife);
        Tutor.SetNextText(FirstDateState.Finished);
        // Five seconds without a change of state show that this line does not move on by itself.
        // The tap that follows must leave both the state and the text alone.
        Host!.StepSeconds(5f);
        Tutor.ButtonSkipBubble();
        Assert.Equal(FirstDateState.ThrowKnife, Tutor.State);
        Assert.Equal(Text(Tutor.firstDateTexts.throwKnifeText), Bubble.Value);
    }

    [Theory]
    [InlineData(0, true, FirstDateGirlPose.Yes)]
    [InlineData(2, true, FirstDateGirlPose.Yes)]
    [InlineData(3, true, FirstDateGirlPose.Look)]
    [InlineData(4, true, FirstDateGirlPose.Hi)]
    [InlineData(0, false, FirstDateGirlPose.Talk)]
    [InlineData(1, false, FirstDateGirlPose.Look)]
    [InlineData(2, false, FirstDateGirlPose.Look)]
    [InlineData(3, false, FirstDateGirlPose.Talk)]
    [InlineData(4, false, FirstDateGirlPose.Hi)]
    public void The_free_combo_games_lines_take_their_pose_by_index(int index, bool success, FirstDateGirlPose pose)
    {
        // The state does not matter here, since the pose depends on the index and the outcome
        // alone. The method answers an int, hence the cast of the expected pose.
        Start(FirstDateState.Start);
        Assert.Equal((int)pose, Tutor.GetGirlsPoseByIndex(index, success));
    }

    // ---- the free combo game and the gold rush ---------------------------------------------------------------------
    [Fact]
    public void Misses_in_the_free_combo_game_bring_the_hinted_swipe_back_and_sticks_win_it()
    {
        Start(FirstDateState.ComboFreeGame);
        var t = Tutor;
        // Set to true beforehand so that the change to false is visible: the hinted swipe has to
        // be drawn again after enough misses.
        Manager.CompleteDrag = true;
        // Stops one miss short of the limit, where nothing may change yet. The next miss shows the
        // hint, gives the current knife a scripted throw and puts the miss count back to zero, so
        // another full series is needed for the next hint.
        for (var i = 0; i < t.comboFreeGameFailValue - 1; i++) t.KnifeFailed();
        Assert.False(t.comboDragHelperGo!.ActiveSelf);
        Assert.True(Manager.CompleteDrag);
        t.KnifeFailed();
        Assert.True(t.comboDragHelperGo.ActiveSelf);
        Assert.False(Manager.CompleteDrag);
        Assert.Equal(0, t.comboFreeGameFailCount);
        Assert.True(Manager.gamePlayModule!.curWeaponKnifecontrol!.State.HasScriptedThrow);
        // One second lets the start pause pass before the bubble is read. Any line from the list
        // of fail texts is accepted, as the test does not rely on which one is picked.
        Host!.StepSeconds(1f);
        Assert.Contains(Bubble.Value, t.firstDateTexts.failTexts.Select(Text));
        t.KnifeSwiped(); // the hinted swipe: the hint goes
        Assert.False(t.comboDragHelperGo.ActiveSelf);

        // The earlier misses must not count towards the win, so it still takes the full number of
        // sticks: one fewer keeps the state, and the last one changes it.
        for (var i = 0; i < t.comboFreeGameThrustValue - 1; i++) t.KnifeThrusted();
        Assert.Equal(FirstDateState.ComboFreeGame, t.State);
        Host.StepSeconds(1f);
        Assert.Contains(Bubble.Value, t.firstDateTexts.successfulTexts.Select(Text));
        t.KnifeThrusted();
        Assert.Equal(FirstDateState.ComboFreeGameSuccess, t.State);
    }

    [Fact]
    public void In_the_short_variant_the_won_free_game_ends_in_the_free_hub()
    {
        Start(FirstDateState.ComboFreeGame, FirstDateType.Short);
        // The Short variant has its own number of sticks to win. Once the success line is complete
        // it goes to Skip, the free hub, without passing through the knives part.
        for (var i = 0; i < Tutor.comboShortFreeGameThrustValue; i++) Tutor.KnifeThrusted();
        Assert.Equal(FirstDateState.ComboFreeGameSuccess, Tutor.State);
        Tutor.TextTypeComplete();
        Assert.Equal(FirstDateState.Skip, Tutor.State);
    }

    [Fact]
    public void During_the_gold_rush_the_stick_after_exactly_one_swipe_gets_a_success_line()
    {
        Start(FirstDateState.ComboGoldRushGame);
        var t = Tutor;
        t.ComboGoldRushCongrats(); // not its state: nothing
        t.ComboGoldRushSuccess();
        Assert.Equal(FirstDateState.ComboGoldRushSuccess, t.State);
        // The three sticks arrive with zero, one and two swipes counted, and only the middle one
        // raises the count. Sticking does not clear the swipe count, otherwise the third stick
        // would have counted as well.
        t.KnifeThrusted(); // no swipe counted yet
        t.KnifeSwiped();
        t.KnifeThrusted();
        Assert.Equal(1, t.comboFreeGameThrustCount);
        t.KnifeSwiped();
        t.KnifeThrusted();
        Assert.Equal(1, t.comboFreeGameThrustCount);
        t.ComboGoldRushCongrats();
        // Stops 0.1 seconds short of the wait, then steps 0.2, ending 0.1 seconds past it. The two
        // checks hold the change between those moments. The earlier call, made outside this state,
        // must not have started the wait.
        Host!.StepSeconds(t.waitGoldRushCongratsValue - 0.1f);
        Assert.Equal(FirstDateState.ComboGoldRushSuccess, t.State);
        Host.StepSeconds(0.2f);
        Assert.Equal(FirstDateState.ComboGoldRushCongrats, t.State);
    }

    [Fact]
    public void The_arcade_part_counts_the_platforms_in_the_bubble_until_the_target()
    {
        Start(FirstDateState.ArcadePlay);
        var t = Tutor;
        // The platform total is written straight into the record, so KnifeThrusted only has to
        // read it. With 3 platforms the bubble shows 3, a backslash and the target, at the
        // counting size; reaching the target brings back the base size.
        Records.playerData.endlessTotalObjects = 3;
        t.KnifeThrusted();
        Assert.Equal("3\\" + t.arcadePlatformValue, Bubble.Value);
        Assert.Equal(t.bubbleTextMaxSizeCounting, Bubble.MaxSize);
        Assert.NotEqual(FirstDateGirlPose.None, Pose);
        Records.playerData.endlessTotalObjects = t.arcadePlatformValue;
        t.KnifeThrusted();
        Assert.Equal(FirstDateState.ArcadeFinished, t.State);
        Assert.Equal(t.bubbleTextMaxSizeBase, Bubble.MaxSize);
    }

    // ---- the loot box, the daily quests and the free hub ------------------------------------------------------------
    [Theory]
    [InlineData(FirstDateType.Full, 1)]
    [InlineData(FirstDateType.Short, 3)]
    public void With_both_parts_done_and_the_prize_condition_a_counted_failure_opens_the_loot_box_step(FirstDateType type, int fails)
    {
        Start(FirstDateState.Skip, type);
        var t = Tutor;
        t.CollectionsComplete = t.ModesComplete = true;
        t.KnifeFailed(); // before the prize condition: not counted
        // Buying a knife fulfils the prize condition at once, without the timed wait.
        t.KnifeBought();
        Assert.True(t.PrizeCondition);
        Manager.gamePlayModule!.InZenCombo = true;
        t.KnifeFailed(); // in the zen combo: not counted
        Manager.gamePlayModule.InZenCombo = false;
        Assert.Equal(0, t.shortPrizeFailCounl);
        // For Full this loop does not run, so the single failure after it opens the step. For
        // Short it makes two failures that must leave the state at Skip, and the third opens it.
        for (var i = 0; i < fails - 1; i++) t.KnifeFailed();
        Assert.Equal(FirstDateState.Skip, t.State);
        t.KnifeFailed();
        Assert.Equal(FirstDateState.Prize, t.State);

        // The button does three things that are checked together: it moves the state on, clears
        // the prize condition and opens the loot box exactly once.
        t.ButtonPrize();
        Assert.Equal(FirstDateState.WaitDailyQuests, t.State);
        Assert.False(t.PrizeCondition);
        Assert.Equal(1, ServiceProvider.GachaControl!.OpenCount);
    }

    [Fact]
    public void The_prize_condition_holds_after_its_wait_in_the_free_hub_only()
    {
        Start(FirstDateState.ArcadeFinishedBye);
        var t = Tutor;
        // Completing the bye line enters ArcadeEnd, which starts the wait for the prize condition.
        // The steps below look half a second before its end and half a second after it.
        t.TextTypeComplete();
        Assert.Equal(FirstDateState.ArcadeEnd, t.State);
        Host!.StepSeconds(t.waitPrizeConditionValue - 0.5f);
        Assert.False(t.PrizeCondition);
        Host.StepSeconds(1f);
        Assert.True(t.PrizeCondition);
        t.BoomLoseRoundCondition();
        Assert.Equal(FirstDateState.Prize, t.State);
    }

    [Fact]
    public void Sticks_outside_the_zen_combo_lead_to_the_daily_quests_and_their_button_finishes_the_step()
    {
        Start(FirstDateState.WaitDailyQuests);
        var t = Tutor;
        Manager.gamePlayModule!.InZenCombo = true;
        // Reaches the required number of sticks while the zen combo is on. Since the count is
        // kept, a single stick after the combo is enough to move on.
        for (var i = 0; i < t.dailyQuestsThrustConditionValue; i++) t.KnifeThrusted();
        Assert.Equal(FirstDateState.WaitDailyQuests, t.State); // counted, but the zen combo holds it
        Manager.gamePlayModule.InZenCombo = false;
        t.KnifeThrusted();
        Assert.Equal(FirstDateState.DailyQuests, t.State);
        // Taken as a baseline because the quests may already have been set before this point; only
        // the one extra call made by the button matters.
        var renewals = DailyQuestsControl.Instance.SetQuestsCalls;
        t.ButtonDailyQuests();
        Assert.Equal(FirstDateState.DailyQuestsFinish, t.State);
        Assert.Equal(renewals + 1, DailyQuestsControl.Instance.SetQuestsCalls);
        Assert.True(Manager.guiManager!.DailyQuestsPanelOpen);

        t.FinishFirstDate();
        Assert.Equal(FirstDateState.Finished, t.State);
        Assert.Contains("FINISH TUTOR", Log.Messages(LogKind.Info));
        Assert.Equal(38, Records.playerData.tutorialStep);
        Assert.False(t.rootFirstDateGo!.ActiveSelf);
        // After the end, game events still reach the module, and none of them may bring the
        // tutorial back from Finished.
        t.KnifeThrusted();
        t.KnifeFailed();
        t.KnifeSwiped();
        Assert.Equal(FirstDateState.Finished, t.State);
    }

    [Theory]
    [InlineData(20, 40, 39, FirstDateState.GoToModes)]
    [InlineData(20, 40, 40, FirstDateState.NewKnife)]
    [InlineData(0, 40, 60, FirstDateState.Skip)]
    [InlineData(20, 0, 60, FirstDateState.Skip)]
    public void In_the_free_hub_enough_swipes_force_the_parts_not_done_the_knives_part_winning(int modes, int knives, int swipes, FirstDateState forced)
    {
        Start(FirstDateState.Skip, FirstDateType.Short);
        var t = Tutor;
        // The counts are given directly, bypassing the remote configuration. With 20 and 40, 39
        // swipes pass only the modes count, and 40 reach both, where the knives part wins. A zero
        // in either field turns forcing off altogether: 60 swipes with 0 and 40 force nothing.
        t.firstDateForceTutorPartData = new FirstDateModule.FirstDateForceTutorPartData
        {
            shortForceModesPartSwipeCountValue = modes,
            shortForceCollectionPartSwipeCountValue = knives,
        };
        for (var i = 0; i < swipes; i++) t.KnifeSwiped();
        Assert.Equal(FirstDateState.Skip, t.State); // forcing waits for a stick, a failure or a Boom round
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        t.KnifeThrusted();
        Assert.Equal(forced, t.State);
    }

    [Fact]
    public void The_remote_counts_come_from_their_key_and_a_bad_value_keeps_the_last_good_one()
    {
        Start(FirstDateState.Skip);
        var t = Tutor;
        EventManager.RemoteConfigFetched(); // the built-in value
        Assert.Equal(20, t.firstDateForceTutorPartData.shortForceModesPartSwipeCountValue);
        Assert.Equal(40, t.firstDateForceTutorPartData.shortForceCollectionPartSwipeCountValue);

        // The JSON breaks off after the colon, so it cannot be parsed. The module must log this
        // under its prefix and keep the 20 it had.
        RemoteValue("{\"shortForceModesPartSwipeCountValue\":");
        EventManager.RemoteConfigFetched();
        Assert.Contains(Log.Messages(LogKind.Info), m => m.StartsWith("[FirstDateModule] ", StringComparison.Ordinal));
        Assert.Equal(20, t.firstDateForceTutorPartData.shortForceModesPartSwipeCountValue);

        // Each field is handled on its own: 5 is taken as it is, while -9 is raised to 0, the
        // value that switches forcing off.
        RemoteValue("{\"shortForceModesPartSwipeCountValue\":5,\"shortForceCollectionPartSwipeCountValue\":-9}");
        EventManager.RemoteConfigFetched();
        Assert.Equal(5, t.firstDateForceTutorPartData.shortForceModesPartSwipeCountValue);
        Assert.Equal(0, t.firstDateForceTutorPartData.shortForceCollectionPartSwipeCountValue);
    }

    /// <summary>
    /// Stores the JSON as the configuration's default under the module's key. The tests raise
    /// RemoteConfigFetched afterwards, which is what makes the module read it.
    /// </summary>
    private static void RemoteValue(string json) =>
        VelmoranGames.QuiblyKnife.LiveOps.FirebaseRemoteConfigControl.RemoteConfig.SetDefaults(new[] { new KeyValuePair<string, object>("FirstDateForceTutorPartData", json) });

    // ---- buttons ---------------------------------------------------------------------------------------------------
    [Fact]
    public void The_tutorials_own_play_and_take_buttons_act_only_in_their_states()
    {
        Start(FirstDateState.Skip);
        var t = Tutor;
        t.ButtonGetKnife();
        t.ButtonPlayKnife();
        t.ButtonPlayMode();
        Assert.Equal(FirstDateState.Skip, t.State);
        Assert.False(t.CollectionsComplete || t.ModesComplete);
        t.ButtonGetMode(); // acts in any state
        Assert.Equal(FirstDateState.ModesUnlocked, t.State);
        // The unlocking runs for a pause owned by the modes manager, not by the tutorial; only
        // after it does the state go on to wait for play.
        Host!.StepSeconds(Manager.modesManager!.unlockPauseValue + 0.1f);
        Assert.Equal(FirstDateState.ModesWaitPlay, t.State);
    }
}
