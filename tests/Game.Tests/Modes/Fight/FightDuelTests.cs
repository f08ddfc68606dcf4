using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;
using Xunit.Abstractions;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>
/// A whole duel against the bot on a fixed seed: real throws of the player's knife (the knife's own scripted throw,
/// as the tutorial throws it) race the bot's; the round won and its reward doubled through the stand-in video, a round
/// lost, continued, lost again and refused.
/// </summary>
public class FightDuelTests : RunTestBase
{
    private readonly ITestOutputHelper _out;
    public FightDuelTests(ITestOutputHelper output) => _out = output;

    private FightGeneration Fight => Manager.generator!.fightGeneration!;
    private BotsManager Bots => ServiceProvider.BotsManager!;
    private FightWindowParts Windows => Fight.windows;

    /// <summary>The level's sure throw, thrown by the player's knife from where it stands; true when it stuck further on.</summary>
    private bool PlayerThrow()
    {
        var swipe = BotsManager.ScriptedThrow(Bots.botsData.At(Fight.Curlevel), Fight.curPlatformIndex)!;
        var before = Fight.curPlatformIndex;
        var done = false;
        var stuck = false;
        EventManager.OnThrustEvent thrusted = (_, newThrust) => { done = true; stuck = newThrust; };
        EventManager.OnGameEventWhithCollider over = (ref VelmoranGames.Engine.Physics.Collider _) => done = true;
        EventManager.onKnifeThrusted += thrusted;
        EventManager.onGameOver += over;
        try
        {
            Knife.ThrowKnife(swipe.force, swipe.direction, swipe.distance);
            Host!.StepUntil(() => done || Fight.havedResult, 60 * 5);
        }
        finally
        {
            EventManager.onKnifeThrusted -= thrusted;
            EventManager.onGameOver -= over;
        }
        Host.Step(40);
        return stuck && (Fight.curPlatformIndex > before || Fight.havedResult);
    }

    private void Report(string what) =>
        _out.WriteLine($"{what}: score {Run.currentNumberStat}, coins {Manager.Coins}, level {Fight.Curlevel}, player {Fight.curPlatformIndex}, bot {Bots.curPlatform}, bot swipes {Bots.Swipes}");

    [Fact]
    public void A_fixed_seed_duel_is_won_doubled_lost_continued_lost_and_refused()
    {
        Rand.InitState(1234);
        Play(GameMode.Fight);
        Assert.True(Host!.StepUntil(Manager.adsManager!.IsRewardedVideoLoaded, 60 * 40), "no rewarded video");
        Fight.ResetGenerator();
        Fight.GenerateStart();
        var coins = Manager.Coins;

        // round 0: the player races to the goal; the bot throws meanwhile and its bar moves
        var throws = 0;
        while (!Fight.havedResult && throws++ < 30)
        {
            var stuck = PlayerThrow();
            _out.WriteLine($"throw {throws}: {(stuck ? "stuck" : "missed")}, player at {Fight.curPlatformIndex}, bot at {Bots.curPlatform}");
        }
        Report("round 0 won");
        Assert.True(Fight.havedResult);
        Assert.False(Windows.loseRoundWindow!.ActiveSelf);
        Assert.True(Bots.Swipes > 0);
        Assert.True(Run.fightPositionCounter!.PlayerPos > Bots.fightPositionCounter!.EnemyPos, "the player's bars do not lead");
        Assert.True(Bots.fightPositionCounter.EnemyPos > 0, "the bot's bars never moved");
        Assert.True(Host.StepUntil(() => Windows.winRoundWindow!.ActiveSelf, 90));
        Assert.True(Windows.nextRoundAdsButton!.Interactable);
        var beforeVideo = Manager.Coins;
        Windows.winRoundAdsButton!.OnClick.Invoke();
        var stand = Manager.adsManager!.LocalMediation!;
        Assert.True(stand.IsShowing);
        Seconds(stand.Settings.AdSeconds + 0.2f); // watched to its end, so it rewards
        Assert.True(stand.CloseButton is { SceneObject.ActiveInHierarchy: true }, "the video offers no close");
        var close = stand.CloseButton!.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!.ScreenRect.Center;
        Host.Input.Press(close);
        Host.Step();
        Host.Input.Release(close);
        Assert.True(Host.StepUntil(() => Fight.Curlevel == 1, 60 * 5), "the round did not move on after the video");
        Assert.Equal(beforeVideo + FightGeneration.RewardFor(0, true), Manager.Coins);
        Report("video watched");

        // round 1: the player stands still; the bot reaches the goal
        Assert.True(Host.StepUntil(() => Windows.loseRoundWindow!.ActiveSelf, 60 * 240), "the bot never reached the goal");
        Assert.Equal(FightPositionCounter.Bars, Bots.fightPositionCounter!.EnemyPos);
        Report("round 1 lost");
        Windows.loseWindowYesButton!.OnClick.Invoke();
        Assert.Equal(1, Fight.Curlevel);
        Assert.False(Fight.havedResult);
        Assert.Equal(0, Bots.curPlatform);
        Report("continued");
        Assert.True(Host.StepUntil(() => !Windows.loseRoundWindow!.ActiveSelf, 30), "the lose window did not close");

        Assert.True(Host.StepUntil(() => Windows.loseRoundWindow!.ActiveSelf, 60 * 240), "the bot never reached the goal again");
        Report("round 1 lost again");
        Windows.loseWindowNoButton!.OnClick.Invoke();
        Assert.Equal(0, Fight.Curlevel);
        Assert.Equal(1, Manager.pdCollector!.playerDataFightAndDaily.maxFightLevel);
        Report("refused");
        Assert.Equal(coins + FightGeneration.RewardFor(0, true), Manager.Coins - CoinsFromPickUps(coins));
    }

    /// <summary>
    /// Round 0 played by real swipes through the touch screen, as a player drags: one steady drag for every throw, a
    /// second's pause between throws, a miss thrown again the same way. The first level's bot is a warm-up rival: a
    /// player who keeps a sensible drag beats it to the goal, from a short drag to a long one.
    /// </summary>
    [Theory]
    [InlineData(107f, 267f)]
    [InlineData(120f, 293f)]
    [InlineData(140f, 300f)]
    public void A_steady_real_drag_wins_round_0_against_the_bot(float across, float up)
    {
        Rand.InitState(1234);
        Play(GameMode.Fight);
        Fight.ResetGenerator();
        Fight.GenerateStart();
        var throws = 0;
        var lost = false;
        while (!Fight.havedResult && !lost && throws++ < 40)
        {
            Throw(new Vector2(across, up));
            lost = Windows.loseRoundWindow!.ActiveSelf || Bots.fightPositionCounter!.EnemyPos >= FightPositionCounter.Bars;
            if (!Fight.havedResult && !lost) Seconds(1f);
        }
        Report($"round 0 after {throws} real drags of ({across}, {up})");
        Assert.True(Fight.havedResult && !lost, "the bot won round 0");
        Assert.True(Bots.Swipes > 0 && Bots.fightPositionCounter!.EnemyPos > 0, "the bot never moved");
        Assert.True(Host!.StepUntil(() => Windows.winRoundWindow!.ActiveSelf, 90), "the round window did not open");
    }

    // the coins the player's knife picked up on the way are paid on top of the rounds' rewards
    private int CoinsFromPickUps(int start) =>
        Fight.levels.SelectMany(l => l.level!.GetComponentsInChildren<FightCoinsControl>(includeInactive: true)).Sum(c => c.Paid);
}
