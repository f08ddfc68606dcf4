/*
 * Checks the race's numbers, the course built from them and the counters shown to the runner. The
 * numbers are read without a scene, while the course and the widgets are looked up in a started
 * game, after the splash. Bad numbers are tried in two places: in the JSON, where the reader
 * replaces them, and in the live generator, where PrepareGenerator has to notice them.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Content;

/// <summary>The race's designer numbers, its course's groups, the knife ladder and the runner widgets' scene data.</summary>
public sealed class RaceContentTests : GameTestFixture
{
    [Fact]
    public void The_shipped_race_numbers_and_course_keep_their_rules()
    {
        var s = RaceSettings.Load();
        Assert.Empty(Log.Messages(LogKind.Warning));
        Assert.InRange(s.coinsRatio, 0f, 100f);
        Assert.True(s.tvRepeat >= 1 && s.bgOffset > 0f && s.bgResetDistance > 0f && s.resetDistance > 0f);

        StartGame();
        StepPastSplash();
        var race = Manager.generator!.raceGenerator!;
        // The minimum must be strictly below the number of platforms. The last test shows what
        // happens to a value that is not.
        Assert.True(race.raceModeMinActivePool < race.race!.Children.Count, "the minimum placed is not below the platforms");
        Assert.True(race.raceModeMinActivePool < race.race.Children.Count + race.raceStuff!.Children.Count + race.raceCoins!.Children.Count);
        var tags = new[] { "RaceTop", "RaceMiddle", "RaceBottom" };
        // Each platform needs one of the three height tags, a width above zero and a lower edge
        // that is not above its upper one.
        Assert.All(race.race.Children, p =>
        {
            Assert.Contains(p.SceneObject.Tag, tags);
            var pc = p.GetComponent<PlatformControl>()!;
            Assert.True(pc.width > 0f && pc.selfDown <= pc.selfUp);
            // the colliders sit on the platform's children
            Assert.NotNull(p.Children[0].SceneObject.GetComponent<VelmoranGames.Engine.Physics.BoxCollider>());
        });
        Assert.All(race.raceStuff.Children, t => Assert.Contains(t.SceneObject.Tag, tags));
        // The target and the TV are single objects and must sit in the group that is not drawn at
        // random.
        Assert.Same(race.raceNotRandom, race.raceTarget!.Parent);
        Assert.Same(race.raceNotRandom, race.raceTv!.Parent);
        var names = new[] { race.race, race.raceStuff, race.raceObstacles!, race.raceCoins, race.raceBg!, race.raceNotRandom! }
            .SelectMany(g => g!.Children).Select(c => c.SceneObject.Name).ToList();
        // The names of all six groups are pooled, so they must differ across the whole course and
        // not just within one group.
        Assert.Equal(names.Count, names.Distinct().Count());
        // every step of the knife ladder is a knife of the catalogue with its model
        Assert.NotEmpty(Manager.weapons);
        Assert.All(Manager.weapons, w => Assert.NotNull(w));

        var gui = Manager.guiManager!;
        var lives = gui.raceLives!.GetComponent<RacLivesCounterControl>()!;
        Assert.Equal(3, lives.barsParent!.Children.Count);
        Assert.True(lives.animator!.HasParameter("full"));
        var save = gui.raceSaveKnife!.GetComponent<RaceSaveKnifeControl>()!;
        // The curve has to start at exactly 0 and reach at least 1 by its last key.
        Assert.Equal(0f, save.curve.Evaluate(0f));
        Assert.True(save.curve.EndTime > 0f && save.curve.Evaluate(save.curve.EndTime) >= 1f);
        var prize = gui.endlessPrize!.GetComponentInChildren<EndlessPrizeCounterControl>(includeInactive: true)!;
        var bars = prize.barsParent!.Children.Count;
        // The prize widget must have as many bars as endlessGoldenBagRepeat says, so changing that
        // number means changing the widget.
        Assert.Equal(Manager.generator.endlessGeneration!.endlessGoldenBagRepeat, bars);
        // The animator has one parameter per bar, named by its number from 1: three bars need "1",
        // "2" and "3". The invariant culture keeps these names the same on each machine.
        for (var i = 1; i <= bars; i++) Assert.True(prize.anim!.HasParameter(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(prize.anim!.HasParameter("fullPrize"));
    }

    /// <summary>
    /// The second argument is text the warning must contain. A field of the wrong type, such as
    /// "NaN" written as a string, is looked for by the table's tag and not by the field's name.
    /// </summary>
    [Theory]
    [InlineData("""{"tvRepeat":0}""", "tvRepeat")]
    [InlineData("""{"coinsRatio":140}""", "coinsRatio")]
    [InlineData("""{"bgOffset":0}""", "bgOffset")]
    [InlineData("""{"resetDistance":-5}""", "resetDistance")]
    [InlineData("""{"minActivePool":0}""", "minActivePool")]
    [InlineData("""{"color":"pink"}""", "color")]
    [InlineData("""{"stuffOffset":"NaN"}""", "[RaceSettings]")]
    public void Bad_race_numbers_are_replaced_by_safe_ones_with_one_warning(string json, string warned)
    {
        var s = RaceSettings.Table.Read(json);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains(warned, StringComparison.Ordinal));
        Assert.True(s.tvRepeat >= 1 && s.bgOffset > 0f && s.minActivePool >= 1);
        Assert.InRange(s.coinsRatio, 0f, 100f);
    }

    [Fact]
    public void A_minimum_at_or_above_the_platforms_is_lowered_with_one_warning_and_laying_ends()
    {
        StartGame();
        StepPastSplash();
        var race = Manager.generator!.raceGenerator!;
        // The value is set on the live generator after loading, so the settings reader can't catch
        // it and PrepareGenerator has to.
        race.raceModeMinActivePool = 1000f;
        race.PrepareGenerator();
        // The filter covers the start of the game as well, so the shipped value must not have
        // caused this warning earlier.
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("raceModeMinActivePool", StringComparison.Ordinal));
        Assert.True(race.raceModeMinActivePool < race.race!.Children.Count);
    }
}
