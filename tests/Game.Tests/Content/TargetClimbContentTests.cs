/*
 * Checks the rules between the numbers for target practice, climb, drone and sun, first in the
 * shipped settings, then in deliberately bad ones, and last in the levels of a started game. The
 * bad settings go through TargetClimbSettings.Table.Read, which must replace what breaks a rule
 * and warn about it. The last test starts the game, passes the splash and walks the generated
 * objects for the tags, components and references they must carry.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The designer numbers of target practice and the climb, and the levels built from them.</summary>
public sealed class TargetClimbContentTests : GameTestFixture
{
    [Fact]
    public void The_shipped_numbers_keep_their_rules_without_a_warning()
    {
        var s = TargetClimbSettings.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        // Keeps minOffset free at both ends of the stretch and still leaves room between. With
        // start 5, height 6 and minOffset 2, the stretch is 1 and would have to exceed 4.
        Assert.True(s.target.height - s.target.start > 2f * s.target.minOffset);
        Assert.Equal(4, s.target.speeds.Length);
        Assert.All(s.target.speeds, v => Assert.True(v > 0f));
        Assert.True(s.target.chestCost > 0);
        Assert.Equal(8, s.target.bars);
        Assert.True(s.climb.sectionHeight > 0);
        // Strictly less than half: a section of 10 with an offset of 5 is already refused, as one
        // of the cases below shows.
        Assert.True(s.climb.trunksOffset < s.climb.sectionHeight / 2f);
        Assert.True(s.climb.resetDistance > 0 && s.climb.spawnDistance > 0 && s.climb.minActivePool > 0);
        Assert.True(s.drone.height1 < s.drone.height2);
        Assert.True(s.sun.min < s.sun.max);
    }

    /// <summary>
    /// Each case breaks one rule, and the second argument is a piece of the warning it must cause.
    /// Indexes in warnings start at 0, so the zero in [1,0,3,4] is speeds[1]. The "NaN" case asks
    /// only for the settings' tag.
    /// </summary>
    [Theory]
    [InlineData("""{"target":{"start":5,"height":6,"minOffset":2}}""", "target.height - target.start")]
    [InlineData("""{"target":{"speeds":[1,2,3]}}""", "target.speeds needs four")]
    [InlineData("""{"target":{"speeds":[1,0,3,4]}}""", "target.speeds[1]")]
    [InlineData("""{"climb":{"sectionHeight":0}}""", "climb.sectionHeight")]
    [InlineData("""{"climb":{"sectionHeight":10,"trunksOffset":5}}""", "climb.trunksOffset")]
    [InlineData("""{"drone":{"height1":60,"height2":12}}""", "drone.height1")]
    [InlineData("""{"sun":{"min":50,"max":50}}""", "sun.min")]
    [InlineData("""{"target":{"height":"NaN"}}""", "[TargetClimbSettings]")]
    public void Bad_numbers_are_replaced_by_safe_ones_with_one_warning(string json, string warned)
    {
        var s = TargetClimbSettings.Table.Read(json);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains(warned, StringComparison.Ordinal));
        // The rules are checked again in full whichever one the case broke, because a replacement
        // must also fit the values it stands beside.
        Assert.True(s.target.height - s.target.start > 2f * s.target.minOffset);
        Assert.All(s.target.speeds, v => Assert.True(v > 0f));
        Assert.True(s.climb.sectionHeight >= 1);
        // A section of height 1 is excused from the half-height rule, as its half is only 0.5.
        Assert.True(s.climb.trunksOffset < s.climb.sectionHeight / 2f || s.climb.sectionHeight == 1);
        Assert.True(s.drone.height1 < s.drone.height2);
        Assert.True(s.sun.min < s.sun.max);
    }

    [Fact]
    public void The_built_levels_carry_what_their_modes_read()
    {
        // The levels exist only in a running game, so the start and the splash come before the
        // generator is read.
        StartGame();
        StepPastSplash();
        var generator = Manager.generator!;

        var target = generator.targetGeneration!;
        Assert.NotEmpty(target.target!.Children);
        // Looks at each layout, not just the first. Searches include inactive objects, so a board
        // or chest that is switched off is still checked.
        foreach (var layout in target.target.Children)
        {
            Assert.True(layout.SceneObject.CompareTag("Target"));
            Assert.NotNull(layout.GetChild(0).SceneObject.GetComponent<PlatformControl>()); // the spawn point the knife stands in
            var board = layout.SceneObject.GetComponentInChildren<TargetControl>(includeInactive: true)!;
            Assert.True(board.SceneObject.CompareTag("Target"));
            Assert.Equal(CurveWrapMode.Loop, board.curveLooped.postWrapMode);
            Assert.True(board.curve.EndTime > 0f && board.curveLooped.EndTime > 0f);
            var chest = layout.SceneObject.GetComponentInChildren<TargetChestControl>(includeInactive: true)!;
            Assert.NotNull(chest.leftRig);
            Assert.NotNull(chest.rightRig);
            // Both rigs being set is not enough: the same body given twice would pass the null
            // checks.
            Assert.NotSame(chest.leftRig, chest.rightRig);
            Assert.Equal(2, chest.GetComponents<HingeJoint>().Length);
            Assert.NotEmpty(chest.parts!.Children);
            Assert.All(chest.parts.Children, p => Assert.NotNull(p.SceneObject.GetComponent<RigidBody>()));
            Assert.NotNull(chest.particles);
            Assert.NotNull(chest.chestParticlesGo);
            Assert.True(chest.chestCost > 0);
            Assert.NotNull(layout.Find("Leafs")); // where the leaves go
        }
        // Single throws unless the scene has exactly one counter. Its 8 bars match target.bars in
        // the shipped settings, so the two numbers change together.
        var counter = Host!.Scene.FindObjectsOfType<VelmoranGames.QuiblyKnife.Gameplay.TargetChestCounterControl>(includeInactive: true).Single();
        Assert.Equal(8, counter.barsParent!.Children.Count);

        var trees = generator.treesGeneration!;
        Assert.All(trees.trees!.Children, s => Assert.True(s.SceneObject.CompareTag("Trees")));
        // The pool's starting object must be a sibling of the tree sections, under the same
        // parent.
        Assert.Same(trees.trees, trees.treesPoolStart!.Parent);
        Assert.All(trees.treesTrunkLeft!.Children.Concat(trees.treesTrunkRight!.Children), t => Assert.True(t.SceneObject.CompareTag("TreesTrunk")));
        Assert.NotNull(trees.treesFlag!.SceneObject.GetComponentInChildren<WorldText>(includeInactive: true));
        // The same rule as in the settings, checked again on the values the generator really
        // holds.
        Assert.True(trees.treesModeGroupHeight > 0 && trees.treesModeTrunksOffset < trees.treesModeGroupHeight / 2f);
        var drone = trees.drone!;
        Assert.Equal(3, drone.curveUp.Length);
        Assert.True(drone.height1 < drone.height2);
        Assert.True(drone.droneTransform!.SceneObject.CompareTag("Drone"));
        Assert.True(drone.chestTransform!.SceneObject.CompareTag("DroneChest"));
        Assert.NotEmpty(drone.coinsContainerTransfrom!.Children);
        Assert.All(drone.coinsContainerTransfrom.Children, c => Assert.Equal(CoinsType.Trees, c.SceneObject.GetComponent<CoinControl>()!.coinsType));
        Assert.True(trees.sunLight!.minLighThreshold < trees.sunLight.maxLightThreshold);
    }
}
