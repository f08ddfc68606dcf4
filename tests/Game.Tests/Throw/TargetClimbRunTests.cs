/*
 * Plays two long attempts from start to end, one in target practice and one in the climb. Both
 * seed the random generator before entering the mode, so that the drawn layouts repeat. Target
 * practice uses real queued swipes until the chest pays, while the climb places the knife itself
 * and raises the stick events through StickAt. The steps build on one another: scores, positions
 * and coins noted at one stage are compared after the next failure, revive or rebuild.
 */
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
        // The layout in play is the last entry of the pool.
        var layout = Manager.generator!.targetGeneration!.activePool[^1];
        var chest = layout.GetComponentInChildren<TargetChestControl>()!;
        var coins = Manager.Coins;
        var throws = 0;
        var hits = 0;
        // Kept in a variable so that the same delegate can be taken off the shared event in the
        // finally block, even when a throw misses and the assertion ends the test.
        EventManager.OnGameEventWhithParams hit = (ref int p) => hits++;
        EventManager.onKnifeTarget += hit;
        try
        {
            // The chest falls on the eighth hit of a row, so 16 throws leave room for two rows
            // before the loop gives up.
            while (chest.Paid == 0 && throws < 16)
            {
                var before = hits;
                // The swipe starts 80 pixels above the knife's place on the screen, worked out
                // again for each throw.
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
        // Paid is set when the chest bursts, but the coins arrive later with the pop-up. The check
        // is for at least that sum, as other coins may come in during the wait.
        Assert.True(Host!.StepUntil(() => Manager.Coins >= coins + chest.Paid, 600), "the chest's coins never arrived");
        var score = Run.currentNumberStat;
        _out.WriteLine($"target practice: {throws} throws, {hits} hits, score {score}, coins {coins} -> {Manager.Coins}");
        Assert.True(score > 0);

        // a throw far too weak for the board ends the attempt
        var (outcome, _, _) = Throw(new Vector2(90f, 60f));
        Assert.Equal(Outcome.Failed, outcome);
        // Passes the restart delay, after which the score is zero but the record still holds at
        // least the score before the miss.
        Seconds(1f);
        Assert.Equal(0, Run.currentNumberStat);
        Assert.True(Records.playerData.targetMaxCombo >= score);
        _out.WriteLine($"after the miss: score {Run.currentNumberStat}, best {Records.playerData.targetMaxCombo}, coins {Manager.Coins}");
    }

    /// <summary>A stick on a trunk at a height, raised on the bus as the knife reports it.</summary>
    private void StickAt(float y, bool left)
    {
        var trees = Manager.generator!.treesGeneration!;
        // Keeps physics from moving the knife off the trunk between the placing and the events.
        Knife.thisRig!.IsKinematic = true;
        Knife.Transform.Position = new Vector3(left ? -3.3f : 3.3f, y, 0f);
        var trunk = (left ? trees.treesTrunkLeft : trees.treesTrunkRight)!.GetChild(0).Find("Body")!.SceneObject.GetComponent<VelmoranGames.Engine.Physics.Collider>()!;
        Swipe();
        // The trunk is reported first and the stick second, and both follow the swipe that makes
        // this a throw of the attempt.
        EventManager.NewThrust(ref trunk, false);
        EventManager.KnifeThrusted(Knife.Transform.Position, false);
        Host!.Step(20);
    }

    [Fact]
    public void The_climb_past_the_revive_height_a_failure_the_video_and_the_revive_then_a_refusal_and_the_rebuild()
    {
        Rand.InitState(5);
        Play(GameMode.Trees);
        var trees = Manager.generator!.treesGeneration!;
        var ads = Manager.adsManager!.LocalMediation!;
        Assert.True(Host!.StepUntil(() => Manager.adsModule!.IsRewardedVideoLoaded(), 60 * 40), "no revive video loaded");
        // Uses the remotely set height when there is one and 10 otherwise, so the climb goes past
        // whichever limit applies.
        var reviveAt = Manager.rcPropertiesCollector?.ClimbReviveAvailableHeight ?? 10;
        var coins = Manager.Coins;
        var y = 0f;
        // Sticks ever higher until the shown score reaches the goal. The height is kept outside
        // the function, so the second climb goes on from where the first stopped instead of
        // sticking below the best height for nothing. At two height units a point, a goal of 12
        // takes seven sticks, up to 24.5. LandPoints is needed in the loop because the condition
        // reads the shown score.
        void ClimbTo(int height)
        {
            while (Run.currentNumberStat < height)
            {
                y += 3.5f;
                // Changes trunk from stick to stick by the parity of the successful sticks so far.
                StickAt(y, left: Run.localSuccesfullSticks % 2 == 0);
                LandPoints();
            }
        }
        ClimbTo(reviveAt + 2);
        var stood = Knife.Transform.Position;
        _out.WriteLine($"climbed: score {Run.currentNumberStat}, coins {Manager.Coins}");

        Fail();
        Assert.True(Host.StepUntil(() => Manager.guiManager!.IsPopUpOpen(GuiManager.PopUpRevive), 120), "no revive offer");
        Manager.ButtonReviveYes();
        // The overlay must exist as well as have run out, otherwise the wait could end before the
        // video has opened. The revive is then awaited after the close button, not at the end of
        // the countdown.
        Assert.True(Host.StepUntil(() => ads.OverlayCanvas is not null && ads.SecondsLeft <= 0f, 60 * 10), "the video never ended");
        ads.PressClose();
        Assert.True(Host.StepUntil(() => Run.reviveCount == 1, 120), "no revive after the video");
        Assert.True(Vector3.Distance(stood, Knife.Transform.Position) < 0.01f);
        _out.WriteLine($"revived: score {Run.currentNumberStat}, coins {Manager.Coins}");

        // The first video has been used, and a failure without a loaded one restarts instead of
        // offering a revive.
        Assert.True(Host.StepUntil(() => Manager.adsModule!.IsRewardedVideoLoaded(), 60 * 10), "no second video loaded");
        ClimbTo(Run.currentNumberStat + 3);
        Fail();
        Assert.True(Host.StepUntil(() => Manager.guiManager!.IsPopUpOpen(GuiManager.PopUpRevive), 120), "no second revive offer");
        // Read before the refusal, which clears the score; the height record must keep at least
        // this value.
        var best = Run.currentNumberStat;
        Manager.ButtonReviveNo();
        Host.Step(5);
        Assert.Equal(0, Run.currentNumberStat);
        // The rebuild puts the starting section first in the pool again and stands the knife on
        // its first child.
        Assert.Same(trees.treesPoolStart, trees.activePool[0]);
        Assert.True(Vector3.Distance(trees.treesPoolStart!.GetChild(0).Position, Knife.Transform.Position) < 0.01f);
        Assert.True(Records.playerData.treesMaxHeight >= best);
        _out.WriteLine($"refused and rebuilt: score {Run.currentNumberStat}, best {Records.playerData.treesMaxHeight}, flag {Manager.TreesFlagHeight}, coins {coins} -> {Manager.Coins}");
    }
}
