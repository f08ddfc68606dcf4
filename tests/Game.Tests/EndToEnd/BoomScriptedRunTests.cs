using System.Numerics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;
using Xunit.Abstractions;

namespace VelmoranGames.QuiblyKnife.Tests.EndToEnd;

/// <summary>
/// A demolition session of real throws on the fixed-seed headless game: a level won by a scripted explosion and paid
/// five-fold through the stand-in ad, the next level missed six times until the result wait loses it, the video
/// continue, and a second loss there to the game over.
/// </summary>
public sealed class BoomScriptedRunTests : ThrowTestBase
{
    private readonly ITestOutputHelper _out;
    public BoomScriptedRunTests(ITestOutputHelper output) => _out = output;

    private BoomGeneration Boom => Manager.generator!.boomGeneration!;

    /// <summary>A long, flat swipe: the knife sails over the stack and lands in the yard.</summary>
    private static readonly Vector2 Miss = new(420f, 120f);
    /// <summary>A short lob onto the stack.</summary>
    private static readonly Vector2 Lob = new(150f, 300f);

    private void WatchVideo()
    {
        var stand = Manager.adsManager!.LocalMediation!;
        Host!.StepSeconds(stand.Settings.AdSeconds + 0.5f);
        var close = stand.CloseButton!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.Input.Press(close);
        Host.Step();
        Host.Input.Release(close);
        Host.Step(3);
    }

    private void Report(string when) =>
        _out.WriteLine($"{when}: score {Run.ActualCurrentNumberStat}, coins {Manager.Coins}, level {Manager.pdCollector!.playerDataBoom.boomLevel + 1}, attempts {Run.BoomAttempt}");

    [Fact]
    public void Won_paid_five_fold_then_missed_continued_and_lost_to_the_game_over()
    {
        StartThrowScene();
        Manager.SetNewMode(GameMode.Boom);
        Host!.Step(3);
        Assert.True(Host.StepUntil(() => Manager.adsModule!.IsRewardedVideoLoaded(), 4000), "no video loaded");
        var coins = Manager.Coins;

        // level 1: a real throw, then the dynamite set off by script; the blast scores every piece of the stack
        var first = Throw(Lob);
        Assert.NotEqual(Outcome.Stalled, first.Outcome);
        Boom.Explosion();
        Assert.True(Host.StepUntil(() => Boom.winRoundWindow!.ActiveSelf, 60 * 6), "no round window after the blow-up");
        var score = Run.ActualCurrentNumberStat;
        Assert.True(score > 0);
        Report("level 1 blown up");
        Boom.ButtonNextRound(true);
        WatchVideo();
        Assert.Equal(coins + score * 5, Manager.Coins);
        Assert.Equal(1, Manager.pdCollector!.playerDataBoom.boomLevel);
        Report("paid five-fold");

        // level 2: six misses, then the level settles and the round is lost; the video continue is offered
        for (var i = 0; i < BoomGeneration.FullAttempts; i++) Assert.Equal(Outcome.Failed, Throw(Miss).Outcome);
        Assert.Equal(0, Run.BoomAttempt);
        Assert.True(Host.StepUntil(() => Boom.loseRoundWindow!.ActiveSelf, 60 * 15), "the lost round offered no continue");
        Report("level 2 lost");
        Boom.ButtonContinueYesADS();
        WatchVideo();
        Assert.Equal(BoomGeneration.ContinueAttempts, Run.BoomAttempt);

        // three more misses: the continue is spent, so it is game over, and its restart plays level 2 again
        for (var i = 0; i < BoomGeneration.ContinueAttempts; i++) Assert.Equal(Outcome.Failed, Throw(Miss).Outcome);
        Assert.True(Host.StepUntil(() => Boom.gameOverWindow!.ActiveSelf, 60 * 15), "no game over");
        Report("game over");
        Boom.ButtonGameOverRestart();
        Assert.Equal(BoomGeneration.FullAttempts, Run.BoomAttempt);
        Assert.Equal(1, Manager.pdCollector.playerDataBoom.boomLevel);
        Assert.Equal(1, Manager.pdCollector.playerDataBoom.maxBoomLevel);
    }
}
