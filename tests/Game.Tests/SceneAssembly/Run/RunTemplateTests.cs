/*
 * Starts the throw scene and checks that the values and lists built into the run are large enough,
 * and ordered correctly, for the code that indexes into them.
 */
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.SceneAssembly;

/// <summary>The run's designer data as built into the scene.</summary>
public sealed class RunTemplateTests : RunTestBase
{
    [Fact]
    public void The_runs_designer_values_let_every_mode_play()
    {
        StartThrowScene();
        Assert.True(Run.coordToHeightRatio >= 1f);
        Assert.True(Run.treesMaxRowReviveCount >= 1);
        Assert.NotNull(Run.goldMaterial);
        Assert.NotNull(Run.standartMaterial);

        var points = Run.pointsControl!;
        Assert.True(points.freePoints.Count >= 12, "a fast golden rush needs at least 12 pop-ups");
        Assert.Equal(1f, points.curve.Evaluate(points.curveLenght), 3);
        // The product is 18 and is used as an index, so at least 19 sprites are needed.
        Assert.True(points.pointsSprite.Length > 2 * 3 * 3, "the biggest calm-mode points need a number");
        Assert.Equal(RunHud.ComboBarCount, Run.zenComboCounterBarControl!.bars.Count);
        foreach (var knife in Scene.Knives)
        {
            // The sparkle is found by child position, so inserting a child before it in the knife
            // template would return another object; the name check catches that.
            var sparkle = knife.Transform.GetChild(KnifeTemplates.GoldenRushSparkleIndex).SceneObject;
            Assert.Equal(KnifeTemplates.GoldenRushSparkleName, sparkle.Name);
        }
    }
}
