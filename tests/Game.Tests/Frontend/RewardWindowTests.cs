/*
 * Hands prizes to the reward window with ButtonCollectGift and pays them out with ButtonGetGift. A
 * prize that arrives while another is showing waits its turn, and the window reaches its Hidden
 * phase only after the last one is paid. Payout and closing take time, so seconds are stepped
 * before coins, item states and the phase are read.
 */
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The reward window: one prize shown at a time, each paid once, each celebration stopped.</summary>
public sealed class RewardWindowTests : GameTestFixture
{
    private RewardWindow Window => Manager.rewardWindow!;

    private void OnHub()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
    }

    [Fact]
    public void A_knife_prize_with_a_close_action_runs_it_and_opens_no_knife_screen()
    {
        OnHub();
        var closed = 0;
        // The close action must run exactly once, and it takes the place of moving on to the
        // Weapons screen.
        Window.ButtonCollectGift(new PrizeParams { prizeType = PrizeType.Knife, knifeIndex = 61 }, () => closed++);
        Assert.Equal(RewardWindow.WindowPhase.Shown, Window.Phase);
        // the screen shows on the next frame, and goes with the prize
        var view = Host!.Scene.FindObjectsOfType<VelmoranGames.QuiblyKnife.SceneAssembly.RewardWindowView>().Single();
        Host.Step();
        Assert.True(view.root!.ActiveInHierarchy);
        Window.ButtonGetGift();
        Host.StepSeconds(1.5f);
        Assert.False(view.root.ActiveInHierarchy);
        Assert.Equal(1, closed);
        Assert.NotEqual(GuiState.Weapons, Manager.guiManager!.curGuiState);
        // Collecting the knife does more than unlock it: it also becomes the selected one.
        Assert.Equal(ItemState.Selected, Records.playerData.weaponStates[61]);
        Assert.Equal(RewardWindow.WindowPhase.Hidden, Window.Phase);
    }

    [Fact]
    public void Two_prizes_handed_over_at_once_are_shown_one_after_the_other_both_paid_and_no_celebration_left_playing()
    {
        OnHub();
        var coins = Manager.Coins;
        Window.ButtonCollectGift(new PrizeParams { prizeType = PrizeType.Money, coinsAmount = 150 }, null);
        Window.ButtonCollectGift(new PrizeParams { prizeType = PrizeType.Money, coinsAmount = 300 }, null);
        // Waiting leaves out the prize on screen, so two handed over give 1. The first one in is
        // shown first.
        Assert.Equal(1, Window.Waiting);
        Assert.Equal(150, Window.rewardPrizeParams.coinsAmount);
        Window.ButtonGetGift();
        Host!.StepSeconds(3f);
        Assert.Equal(coins + 150, Manager.Coins);
        // the second one shows now, with its own celebration
        Assert.Equal(RewardWindow.WindowPhase.Shown, Window.Phase);
        Assert.Equal(300, Window.rewardPrizeParams.coinsAmount);
        // The celebration must be running again for the second prize, although the first prize's
        // payout has ended.
        Assert.True(Window.SalutPlaying);
        Window.ButtonGetGift();
        Host.StepSeconds(3f);
        // Both prizes together: 150 + 300 = 450.
        Assert.Equal(coins + 450, Manager.Coins);
        Assert.False(Window.SalutPlaying);
        Assert.Equal(RewardWindow.WindowPhase.Hidden, Window.Phase);
    }
}
