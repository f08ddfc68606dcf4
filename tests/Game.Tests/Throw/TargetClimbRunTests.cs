using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using Xunit.Abstractions;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>Whole attempts with a fixed seed: each prints its score and coins as it ends.</summary>
public sealed class TargetClimbRunTests : RunTestBase
{
    private readonly ITestOutputHelper _out;
    public TargetClimbRunTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Target_practice_by_real_throws_until_the_chest_has_paid_then_a_miss_ends_the_attempt()
    {
        Rand.InitState(5);
        Play(GameMode.Target);
        var layout = Manager.generator!.targetGeneration!.activePool[^1];
        var chest = layout.GetComponentInChildren<TargetChestControl>()!;
        var coins = Manager.Coins;
        var throws = 0;
        var hits = 0;
        EventManager.OnGameEventWhithParams hit = (ref int p) => hits++;
        EventManager.onKnifeTarget += hit;
        try
        {
            while (chest.Paid == 0 && throws < 16)
            {
                var before = hits;
                var from = ScreenOf(Knife.Transform.Position) + new Vector2(0f, 80f);
                Host!.Input.QueueSwipe(from, from + new Vector2(260f, 180f), 4);
                throws++;
                Assert.True(Host.StepUntil(() => hits > before, 300), "throw " + throws + " missed the board");
                // the hit's wait, the knife back in its stump, and time for a dropped chest to land
                Seconds(hits == 8 ? 3f : 1.3f);
            }
        }
        finally { EventManager.onKnifeTarget -= hit; }
        Assert.Equal(chest.chestCost * 3, chest.Paid);
        LandPoints();
        Assert.True(Host!.StepUntil(() => Manager.Coins >= coins + chest.Paid, 600), "the chest's coins never arrived");
        var score = Run.currentNumberStat;
        _out.WriteLine($"target practice: {throws} throws, {hits} hits, score {score}, coins {coins} -> {Manager.Coins}");
        Assert.True(score > 0);

        // a throw far too weak for the board ends the attempt
        var (outcome, _, _) = Throw(new Vector2(90f, 60f));
        Assert.Equal(Outcome.Failed, outcome);
        Seconds(1f);
        Assert.Equal(0, Run.currentNumberStat);
        Assert.True(Records.playerData.targetMaxCombo >= score);
        _out.WriteLine($"after the miss: score {Run.currentNumberStat}, best {Records.playerData.targetMaxCombo}, coins {Manager.Coins}");
    }
}
