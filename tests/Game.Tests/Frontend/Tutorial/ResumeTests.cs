using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>A relaunch inside the tutorial: the first run start replays the passed states, then enters the saved one.</summary>
public sealed class ResumeTests : TutorialRunBase
{
    private IEnumerable<string> Replayed => Log.Messages(LogKind.Info).Where(m => m.StartsWith("SKIP tutor ", StringComparison.Ordinal));

    /// <summary>A previous session left the player at <paramref name="state"/> with what that session had earned.</summary>
    private void SeedAt(FirstDateState state, bool partsDone = true)
    {
        SeedRecords(r =>
        {
            Tutor.State = state; // written into the records by the save
            r.playerData.coins = 57;
            if (!partsDone) return;
            r.playerDataUnlocked.arcadeLevelUnlocked = true;
            var shop = Manager.shopManager!;
            shop.GetWeapon(shop.shopData![ShopManager.FirstDateKnifeIndex], true, false);
            shop.SaveShopData(false, false);
        });
    }

    private void ResumeRun()
    {
        Launch();
        if (!Tutor.Inited) Manager.guiManager!.ButtonPlay(); // a daily gift keeps the run from starting by itself
        Host!.Step(3);
        Assert.True(Tutor.Inited);
    }

    [Fact]
    public void Resuming_in_the_arcade_part_replays_the_passed_states_and_plays_the_endless_run_with_the_gift_knife()
    {
        SeedAt(FirstDateState.ArcadeStartGame);
        ResumeRun();
        Assert.Equal(Enumerable.Range(0, 26).Select(i => "SKIP tutor " + (FirstDateState)i), Replayed);
        Assert.Equal(FirstDateState.ArcadeStartGame, Tutor.State);
        // the card was paid for in the first session; the modes screen the replay opened gave way to the endless run
        Assert.Equal(57, Manager.Coins);
        Assert.Equal(GuiState.GamePlay, Manager.guiManager!.curGuiState);
        Host!.Step(20);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
        Assert.Equal(ShopManager.FirstDateKnifeIndex, Manager.CurrentWeaponID);
        Assert.True(Tutor.CollectionsComplete && Tutor.ModesComplete);
        Assert.False(Tutor.comboDragHelperGo!.ActiveSelf);
        Assert.True(Tutor.arcadeDragHelperGo!.ActiveSelf); // the entry of the saved state shows its own hint again

        // and the saved state plays on: the hinted throw reaches the next platform
        Assert.Equal(Outcome.Stuck, HintedSwipe(150f));
        Assert.Equal(FirstDateState.ArcadePlay, Tutor.State);
    }

    [Fact]
    public void A_save_in_the_daily_quests_finish_resumes_waiting_for_them_because_the_loot_box_replay_moves_on()
    {
        SeedAt(FirstDateState.DailyQuestsFinish);
        ResumeRun();
        Assert.Equal(FirstDateState.WaitDailyQuests, Tutor.State);
        Assert.Equal(35, Replayed.Count()); // 0 to 34: the replay of 34 set the state to 35, which ends the loop
        Assert.False(Tutor.PrizeCondition);
    }

    [Theory]
    [InlineData(FirstDateState.Prize)]
    [InlineData(FirstDateState.WaitDailyQuests)]
    [InlineData(FirstDateState.DailyQuests)]
    public void Saves_between_the_loot_box_and_the_daily_quests_resume_with_their_entry_only(FirstDateState state)
    {
        SeedAt(state);
        ResumeRun();
        Assert.Equal(state, Tutor.State);
        Assert.Empty(Replayed);
    }

    [Fact]
    public void A_player_who_left_in_the_early_tutorial_starts_it_again_from_a_fresh_profile()
    {
        SeedAt(FirstDateState.ModesWaitPlay);
        Launch();
        Assert.Equal(FirstDateState.Start, Tutor.State);
        Assert.NotEqual(57, Manager.Coins);
        Assert.False(Records.playerDataUnlocked.arcadeLevelUnlocked);
        StepToState(FirstDateState.Greeting, 5f);
    }
}
